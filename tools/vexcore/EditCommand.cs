/*
 * Runs an ops file of editor actions against a chart workspace and turns the outcome into an exit
 * code. Run checks the options, has EditScript.Read parse the ops, loads or creates the workspace
 * and only then applies the actions, so a malformed file is refused before a chart is opened.
 * Wrong input ends in code 2 through Refused or WrongArguments, a failed load or save in code 1.
 * Standard output carries just the help text and the lines EditScript prints per save.
 */
using System.Reflection;
using System.Text.Json;
using Nimbrel.Creator.Model.Editing;

namespace Vexcore.Cli;

/// <summary>"vexcore edit": runs chart editor actions from a JSON file through the editor's own model, headless.</summary>
public static class EditCommand
{
    /// <summary>
    /// The limits named here are plain text. EditScript checks against its own numbers and the
    /// constants of NoteKind, PlaceMode, Workspace and ChartMetadata, so a change there has to be
    /// repeated here by hand.
    /// </summary>
    public const string Usage =
        "usage: vexcore edit --creator DIR [--load NAME.nbN] --ops OPS.json\n" +
        "\n" +
        "  --creator DIR    the Creator folder charts are loaded from and saved into\n" +
        "  --load NAME.nbN  open DIR/NAME.nbN first (as the editor's load mode does); without it a new chart\n" +
        "  --ops OPS.json   a JSON array of editor actions, applied in order:\n" +
        "      {\"op\":\"set\", \"bpm\":120, \"beats\":4, \"kind\":0-4, \"flick\":0-5, \"startLane\":0-lanes, \"size\":0,\n" +
        "                    \"speed\":1.0, \"color\":[r,g,b], \"division\":4, \"lanes\":5, \"placeMode\":0-3}  (any of them)\n" +
        "      {\"op\":\"addBlock\"}                              a block with the current tempo and metre\n" +
        "      {\"op\":\"tap\",\"block\":i,\"lane\":L,\"y\":g}         left click on that cell: place a note, or delete it\n" +
        "      {\"op\":\"delete\",\"block\":i,\"lane\":L,\"y\":g}      delete the note in that cell\n" +
        "      {\"op\":\"rightTap\",\"block\":i,\"lane\":L,\"y\":g}    select the note there, or close a flick link to it\n" +
        "      {\"op\":\"checkBlock\",\"block\":i}                  check or uncheck a block for tempo changes\n" +
        "      {\"op\":\"applyTempo\"}                            checked blocks take the current tempo and metre\n" +
        "      {\"op\":\"meta\",\"artist\":..,\"mapper\":..,\"level\":..,\"density\":..,\"offset\":..}  (any of them)\n" +
        "      {\"op\":\"undo\"}, {\"op\":\"redo\"}\n" +
        "      {\"op\":\"save\",\"name\":N[,\"replace\":true]}        save DIR/N.nb<lanes>; replacing another chart needs \"replace\"\n" +
        "\n" +
        "Prints one JSON line per save: {\"path\":..,\"notes\":..,\"blocks\":..}. A kind or flick the editor would not\n" +
        "offer in the current placement mode is ignored with a line on standard error.\n" +
        "Exit codes: 0 done; 1 the chart could not be loaded or saved (the message says why); 2 wrong arguments,\n" +
        "a malformed ops file or a refused chart name.\n";

    /// <summary>
    /// TryParse refuses any option missing from this list, matching case exactly; --help and -h are
    /// handled by the parser and need no entry.
    /// </summary>
    private static readonly string[] Known = ["--creator", "--load", "--ops"];

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (!CommandOptions.TryParse(args, Known, out var options, out var error))
            return WrongArguments(stderr, error);
        // Tested before the required options so that --help works alone. Parsing has already
        // finished, so an unknown option beside --help is still refused.
        if (options.Help)
        {
            stdout.Write(Usage);
            return VexcoreCli.Ok;
        }
        if (options.Get("--creator") is not { } creator)
            return WrongArguments(stderr, "option --creator is required");
        if (options.Get("--ops") is not { } opsPath)
            return WrongArguments(stderr, "option --ops is required");

        JsonElement[] ops;
        try
        {
            ops = EditScript.Read(File.ReadAllBytes(opsPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WrongArguments(stderr, $"cannot read the ops file \"{opsPath}\": {e.Message}");
        }
        catch (EditScriptException e)
        {
            return Refused(stderr, e.Message);
        }

        Workspace workspace;
        if (options.Get("--load") is { } name)
        {
            // The path is built under the Creator folder while the chart name is the last path
            // part: "sub/a.nb5" gives DIR/sub/a.nb5 and "a.nb5".
            workspace = Workspace.Load(creator, Path.Combine(creator, name), Path.GetFileName(name), out var loaded);
            if (!loaded.Succeeded)
            {
                stderr.WriteLine($"vexcore edit: {LoadErrorText()} {loaded.Reason}");
                return VexcoreCli.Failed;
            }
        }
        else
            workspace = Workspace.NewChart(creator);

        // Nothing is rolled back when an action throws: charts saved by earlier actions stay on
        // disk and their lines stay printed, even though the exit code is 1 or 2.
        try
        {
            new EditScript(workspace, stdout, stderr).Apply(ops);
            return VexcoreCli.Ok;
        }
        catch (EditScriptException e)
        {
            return Refused(stderr, e.Message);
        }
        catch (EditFailedException e)
        {
            stderr.WriteLine("vexcore edit: " + e.Message);
            return VexcoreCli.Failed;
        }
    }

    /// <summary>The English text the editor shows when a chart cannot be opened.</summary>
    internal static string LoadErrorText()
    {
        // The text comes from the packed English file, whatever the system language; a missing
        // resource throws instead of yielding an empty message.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("languages/en.json")
            ?? throw new InvalidOperationException("The English language file is not packed with the tool.");
        using var document = JsonDocument.Parse(stream);
        return document.RootElement.GetProperty("creator_load_error_body").GetString()!;
    }

    /// <summary>
    /// Used when the command line was fine but the script was not, so the usage text is left out;
    /// the exit code equals that of WrongArguments.
    /// </summary>
    private static int Refused(TextWriter stderr, string message)
    {
        stderr.WriteLine("vexcore edit: " + message);
        return VexcoreCli.WrongArguments;
    }

    private static int WrongArguments(TextWriter stderr, string error)
    {
        stderr.Write($"vexcore edit: {error}\n\n" + Usage);
        return VexcoreCli.WrongArguments;
    }
}
