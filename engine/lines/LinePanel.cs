using System.Numerics;
using Vexcore.Game;

namespace Vexcore.Lines;

/// <summary>
/// The hit points of one line set: one line object per line, plus the special line object in the middle that
/// stands in for all of them while the panel is in its special state. The panel and its objects are stepped as
/// one animator of the game.
/// </summary>
public class LinePanel : IFrameAnimator
{
    private float fadeTime;
    private bool fading;

    public Func<LineObject> lineObjTemplate;
    public Func<LineObject> specialObjTemplate;
    public OpacityGroup fullBody = new();
    public OpacityGroup linePanel = new();
    public OpacityGroup specialPanel = new();
    public SceneLayer<LineObject> lineParent = new();
    public SceneLayer<LineObject> specialParent = new();

    /// <summary>Made by <see cref="Set"/>.</summary>
    public LineObject specialLineObj = null!;

    public bool specialTriggered;
    public Vector2 middlePos;
    public List<LineObject> lineObjs = new();

    /// <summary>The line set this panel was built for; −1 before <see cref="Set"/>.</summary>
    public int lineSet = -1;

    /// <summary>The duration of the latest switch to or from the special layout.</summary>
    public float switchDuration;

    public bool Active { get; set; }

    public LinePanel(IngameBasis game)
    {
        Game = game;
        lineObjTemplate = () => new LineObject(game);
        specialObjTemplate = () => new LineObject(game);
    }

    /// <summary>The game it belongs to.</summary>
    public IngameBasis Game { get; }

    /// <summary>The special line object while the panel is special (from the moment of the switch), else line <paramref name="index"/> + 1.</summary>
    public LineObject this[int index] => specialTriggered ? specialLineObj : lineObjs[index];

    public void Set(int lineSet)
    {
        this.lineSet = lineSet;
        var mode = Game.Mode;
        var lines = mode.lineSet[lineSet];
        for (int i = 0; i < lines.count; i++)
        {
            var lineObj = Place(lineObjTemplate, lineParent, lines.EndPos(i));
            lineObjs.Add(lineObj);
        }
        middlePos = mode.GetEndPos(lineSet, (lines.count + 1) * 0.5f);
        specialLineObj = Place(specialObjTemplate, specialParent, middlePos);
        linePanel.alpha = 1f;
        specialPanel.alpha = 0f;
        Game.animators.Add(this);
    }

    /// <summary>Cross-fades to the special state; a switch made while another is still fading replaces it.</summary>
    public virtual void SwitchToSpecial(float duration)
    {
        specialTriggered = true;
        BeginFade(duration);
    }

    /// <summary>Cross-fades back to the lines' own objects.</summary>
    public virtual void SwitchToLine(float duration)
    {
        specialTriggered = false;
        BeginFade(duration);
    }

    public void Animate(float frameTime)
    {
        if (fading)
            StepFade(frameTime);
        for (int i = 0; i < lineObjs.Count; i++)
            lineObjs[i].Animate(frameTime);
        specialLineObj.Animate(frameTime);
    }

    private static LineObject Place(Func<LineObject> template, SceneLayer<LineObject> parent, Vector2 position)
    {
        var lineObj = template();
        parent.Add(lineObj);
        lineObj.position = position;
        lineObj.scale = Vector2.One;
        lineObj.visible = true;
        return lineObj;
    }

    private void BeginFade(float duration)
    {
        switchDuration = duration;
        fadeTime = 0f;
        fading = true;
    }

    // Forward while special, reversed while not: the later switch wins, so the panel always ends in the state
    // its hit effects are redirected to.
    private void StepFade(float frameTime)
    {
        if (fadeTime < switchDuration)
        {
            float share = fadeTime / switchDuration;
            linePanel.alpha = specialTriggered ? 1f - share : share;
            specialPanel.alpha = specialTriggered ? share : 1f - share;
            fadeTime += frameTime;
            return;
        }
        linePanel.alpha = specialTriggered ? 0f : 1f;
        specialPanel.alpha = specialTriggered ? 1f : 0f;
        fading = false;
    }
}
