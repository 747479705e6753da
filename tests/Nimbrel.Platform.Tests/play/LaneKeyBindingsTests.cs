/*
 * Checks the table that maps keys to lanes for each lane count and to the four flick directions.
 * The tests cover the defaults, changing one lane count through With, key labels, and the way to
 * JSON and back. Bindings that break a rule must be refused with a FormatException, whether they
 * come from With or from FromJson.
 */
using Microsoft.Xna.Framework.Input;
using Nimbrel.Platform.Play;
using Vexcore.Model;

namespace Nimbrel.Platform.Tests.Play;

public class LaneKeyBindingsTests
{
    [Fact]
    public void The_defaults_give_every_lane_count_from_1_to_9_its_own_keys_and_the_arrows_flick()
    {
        var bindings = LaneKeyBindings.Default;

        Assert.Equal(Enumerable.Range(1, 9), bindings.LaneCounts);
        Assert.Equal([Keys.F, Keys.J], bindings.KeysFor(2));
        Assert.Equal([Keys.D, Keys.F, Keys.J, Keys.K], bindings.KeysFor(4));
        Assert.Equal([Keys.D, Keys.F, Keys.Space, Keys.J, Keys.K], bindings.KeysFor(5));
        Assert.Equal([Keys.S, Keys.D, Keys.F, Keys.J, Keys.K, Keys.L], bindings.KeysFor(6));
        // A lane count without bindings gives an empty list, not an error.
        Assert.Empty(bindings.KeysFor(12));
        // Lanes count from 0, so Space, the third of five keys, is lane 2; a key not bound at that
        // lane count gives -1.
        Assert.Equal(2, bindings.LaneOf(5, Keys.Space));
        Assert.Equal(-1, bindings.LaneOf(4, Keys.Space));
        Assert.Equal([FlickType.Left, FlickType.Right, FlickType.Up, FlickType.Down, FlickType.NotFlick],
            new[] { Keys.Left, Keys.Right, Keys.Up, Keys.Down, Keys.F }.Select(bindings.FlickOf));
    }

    [Fact]
    public void Changing_one_lane_count_keeps_the_others_and_refuses_keys_that_do_not_fit()
    {
        var changed = LaneKeyBindings.Default.With(4, [Keys.Q, Keys.W, Keys.O, Keys.P]);

        Assert.Equal([Keys.Q, Keys.W, Keys.O, Keys.P], changed.KeysFor(4));
        Assert.Equal(LaneKeyBindings.Default.KeysFor(5), changed.KeysFor(5));
        // With returns new bindings; the shared Default must stay as it was, or one change would
        // reach everyone using it.
        Assert.Equal([Keys.D, Keys.F, Keys.J, Keys.K], LaneKeyBindings.Default.KeysFor(4));
        // The same key on both lanes could not tell them apart.
        Assert.Throws<FormatException>(() => changed.With(2, [Keys.Q, Keys.Q]));
    }

    [Theory]
    [InlineData(Keys.F, "F")]
    [InlineData(Keys.Space, "Space")]
    [InlineData(Keys.OemSemicolon, ";")]
    [InlineData(Keys.D7, "7")]
    [InlineData(Keys.Left, "←")]
    public void Keys_are_labelled_as_on_their_keycaps(Keys key, string label) => Assert.Equal(label, LaneKeyBindings.LabelOf(key));

    [Fact]
    public void Bindings_survive_a_json_round_trip()
    {
        // Differs from the defaults in its lane counts, lane keys and flick keys, so a FromJson
        // that fell back to a default would be noticed.
        var changed = new LaneKeyBindings(new Dictionary<int, Keys[]> { [2] = [Keys.Z, Keys.OemQuestion], [3] = [Keys.A, Keys.B, Keys.C] },
            Keys.NumPad4, Keys.NumPad6, Keys.NumPad8, Keys.NumPad2);

        foreach (var bindings in new[] { LaneKeyBindings.Default, changed })
        {
            var back = LaneKeyBindings.FromJson(bindings.ToJson());
            Assert.Equal(bindings.LaneCounts, back.LaneCounts);
            // Key lists are compared one lane count at a time, as the order of the keys decides
            // the lane.
            Assert.All(bindings.LaneCounts, n => Assert.Equal(bindings.KeysFor(n), back.KeysFor(n)));
            Assert.Equal((bindings.FlickLeft, bindings.FlickRight, bindings.FlickUp, bindings.FlickDown), (back.FlickLeft, back.FlickRight, back.FlickUp, back.FlickDown));
        }
    }

    /// <summary>
    /// Each case breaks one rule, and the message must point to the entry at fault. \"74\" is
    /// refused although .NET enum parsing accepts numbers: only key names count. An empty \"lanes\"
    /// object is no fault in itself, so the last two cases get as far as the flick keys.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "\"lanes\" object")]
    [InlineData("""{"lanes":{"two":["F","J"]},"flickLeft":"Left","flickRight":"Right","flickUp":"Up","flickDown":"Down"}""", "\"two\" is not a whole number")]
    [InlineData("""{"lanes":{"2":["F","Jay"]},"flickLeft":"Left","flickRight":"Right","flickUp":"Up","flickDown":"Down"}""", "unknown key \"Jay\"")]
    [InlineData("""{"lanes":{"2":["F","74"]},"flickLeft":"Left","flickRight":"Right","flickUp":"Up","flickDown":"Down"}""", "unknown key \"74\"")]
    [InlineData("""{"lanes":{"2":["F"]},"flickLeft":"Left","flickRight":"Right","flickUp":"Up","flickDown":"Down"}""", "2 lanes need 2 keys, not 1")]
    [InlineData("""{"lanes":{"2":["F","F"]},"flickLeft":"Left","flickRight":"Right","flickUp":"Up","flickDown":"Down"}""", "must all differ")]
    [InlineData("""{"lanes":{"2":["F","Left"]},"flickLeft":"Left","flickRight":"Right","flickUp":"Up","flickDown":"Down"}""", "also a flick key")]
    [InlineData("""{"lanes":{},"flickLeft":"Left","flickRight":"Left","flickUp":"Up","flickDown":"Down"}""", "four different keys")]
    [InlineData("""{"lanes":{},"flickLeft":"Left","flickRight":"Right","flickUp":"Up"}""", "\"flickDown\" holds no key name")]
    public void Broken_bindings_are_refused_with_a_message_naming_the_fault(string json, string message)
    {
        // Even text that is not JSON must surface as FormatException, so callers need to catch
        // only one type.
        var e = Assert.Throws<FormatException>(() => LaneKeyBindings.FromJson(json));
        Assert.Contains(message, e.Message);
    }
}
