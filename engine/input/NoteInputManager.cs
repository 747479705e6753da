using System.Globalization;
using System.Numerics;
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;

namespace Vexcore.Input;

/// <summary>
/// The per-line input registry of a game: the hit point and the queue of waiting notes of every line notes are
/// hit on, and the touch rules that decide whether a position counts for a line. Lines are keyed by their
/// number, compared exactly.
/// </summary>
public class NoteInputManager : IInputStep
{
    public Dictionary<float, Vector2> lineEnd = new();
    public Dictionary<float, NoteInputLine> lines = new();
    public List<Func<float, Vector2, bool>> validTouchRules = new();

    // Lines in registration order, so the per-frame step (and its log lines) repeat from run to run.
    private readonly List<NoteInputLine> lineOrder = new();

    /// <summary>
    /// The touches a note's detector finds on its lane this frame and their play-area positions: one pair of lists the
    /// detectors take in turn, as they run one after another, so no note keeps lists of its own.
    /// </summary>
    internal List<TouchRecord> DetectorTouches { get; } = new(Note.NoFinger);

    internal List<Vector2> DetectorTouchPositions { get; } = new(Note.NoFinger);

    public float HalfWidth => (float)Game.Mode.judgeHalfWidth;

    public NoteInputManager(IngameBasis game)
    {
        Game = game;
    }

    /// <summary>The game it belongs to.</summary>
    public IngameBasis Game { get; }

    /// <summary>Fresh rules and maps for a play; also joins the game's per-frame input steps.</summary>
    public virtual void Initialize()
    {
        validTouchRules = new List<Func<float, Vector2, bool>> { InVerticalBand, InHorizontalBand, InSquare, InDisc };
        lineEnd = new Dictionary<float, Vector2>();
        lines = new Dictionary<float, NoteInputLine>();
        lineOrder.Clear();
        if (!Game.inputSteps.Contains(this))
            Game.inputSteps.Add(this);
    }

    /// <summary>Appends rules that modes can select by the indices following the built-in ones.</summary>
    public void SetValidTouchRule(Func<float, Vector2, bool>[] rules) => validTouchRules.AddRange(rules);

    public bool IsValidTouch(float line, Vector2 pos) => validTouchRules[Game.Mode.judgeRule](line, pos);

    /// <summary>Registers a line at its hit point in the current line set; a line registered twice is an error.</summary>
    public void AddLine(float line)
    {
        var inputLine = new NoteInputLine(line);
        lines.Add(line, inputLine);
        lineEnd[line] = Game.Mode.GetEndPos(Game.curLineSet, line);
        lineOrder.Add(inputLine);
    }

    /// <summary>Moves every registered line's hit point to the current line set; the queues stay.</summary>
    public void UpdateLinePos()
    {
        for (int i = 0; i < lineOrder.Count; i++)
        {
            float line = lineOrder[i].line;
            lineEnd[line] = Game.Mode.GetEndPos(Game.curLineSet, line);
        }
    }

    public void AddNote(float line, int id) => lines[line].notes.Add(id);

    /// <summary>
    /// Takes a note out of its line's queue. A note judged before its detector ever registered it (a follower of a
    /// missed chain, judged at wake-up) may name a line nobody registered; there is nothing to remove then.
    /// </summary>
    public void RemoveNote(float line, int id)
    {
        if (lines.TryGetValue(line, out var inputLine))
            inputLine.notes.Remove(id);
    }

    /// <summary>Whether the note is first in its line's queue, the only one touches can judge there.</summary>
    public bool IsInputTarget(float line, int id) =>
        lines.TryGetValue(line, out var inputLine) && inputLine.notes.Count > 0 && inputLine.notes[0] == id;

    /// <summary>Once the play has started: clears each line's flags and drops finished notes left at a queue's head.</summary>
    public void InputStep()
    {
        if (!Game.IsStarted)
            return;
        var notes = Game.notes;
        for (int i = 0; i < lineOrder.Count; i++)
        {
            var inputLine = lineOrder[i];
            inputLine.UpdateCooltime(Game.FrameTime);
            var queue = inputLine.notes;
            while (queue.Count > 0)
            {
                int id = queue[0];
                var note = notes[id];
                if (!note.isHit && !note.isDead)
                    break;
                Game.Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "Undeleted dead/hit note ({0}, {1}) detected in line {2}! Removing it.", id, note.Type, inputLine.line));
                RemoveNote(inputLine.line, id);
            }
        }
    }

    private bool InVerticalBand(float line, Vector2 pos)
    {
        float ex = lineEnd[line].X, half = HalfWidth;
        return ex - half <= pos.X && pos.X < ex + half;
    }

    private bool InHorizontalBand(float line, Vector2 pos)
    {
        float ey = lineEnd[line].Y, half = HalfWidth;
        return ey - half <= pos.Y && pos.Y < ey + half;
    }

    private bool InSquare(float line, Vector2 pos) => InVerticalBand(line, pos) && InHorizontalBand(line, pos);

    private bool InDisc(float line, Vector2 pos) => Vector2.Distance(pos, lineEnd[line]) <= HalfWidth;
}
