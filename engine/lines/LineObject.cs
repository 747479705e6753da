using System.Numerics;
using Vexcore.Game;
using Vexcore.Model;

namespace Vexcore.Lines;

/// <summary>The hit point of one line (or the special stand-in for all of them) with its hit effect.</summary>
public class LineObject : IFrameAnimator
{
    private const float EffectDuration = 0.25f;

    private bool started;

    public int lineIndex;
    public HitEffectDisplay hitEffect = new();
    public float hitEffectTimeCount;
    public bool isHitPlaying;
    public Vector2 originPos;
    public Vector2 originScale = Vector2.One;

    /// <summary>Where the object stands in its panel, in play-area units.</summary>
    public Vector2 position;

    public Vector2 scale = Vector2.One;

    public bool visible;

    public LineObject(IngameBasis game)
    {
        Game = game;
    }

    /// <summary>The game it belongs to.</summary>
    public IngameBasis Game { get; }

    /// <summary>The object's first frame, then its per-frame update.</summary>
    public void Animate(float frameTime)
    {
        if (!started)
        {
            started = true;
            Start();
        }
        UpdateFrame(frameTime);
    }

    /// <summary>Starts the hit effect; a new hit restarts a running one.</summary>
    public virtual void PlayHitEffect()
    {
        hitEffect.visible = true;
        hitEffectTimeCount = 0f;
        isHitPlaying = true;
    }

    public void SpecialEnterAnim() => Game.Scheduler.Start(SpecialEnterAnimRoutine, "Special enter animation");

    public void SpecialLeaveAnim() => Game.Scheduler.Start(SpecialLeaveAnimRoutine, "Special leave animation");

    protected virtual void Start()
    {
        originPos = position;
        isHitPlaying = false;
        Game.specialEnterAnim.Add(SpecialEnterAnim);
        Game.specialLeaveAnim.Add(SpecialLeaveAnim);
    }

    /// <summary>The effect doubles in size over its first 0.125 s and fades out over the next 0.125 s.</summary>
    protected virtual void UpdateFrame(float frameTime)
    {
        if (!isHitPlaying)
            return;
        if (hitEffectTimeCount >= EffectDuration)
        {
            hitEffect.visible = false;
            isHitPlaying = false;
        }
        hitEffect.scale = MathF.Min(1f + 8f * hitEffectTimeCount, 2f);
        hitEffect.alpha = MathF.Min(1f, 2f - 8f * hitEffectTimeCount);
        hitEffectTimeCount += frameTime;
    }

    protected virtual async Task SpecialEnterAnimRoutine()
    {
        Game.Log.Info("Special enter Animation per line object is not implemented in this basis.");
        await Game.Scheduler.NextFrame();
    }

    protected virtual async Task SpecialLeaveAnimRoutine()
    {
        Game.Log.Info("Special leave Animation per line object is not implemented in this basis.");
        await Game.Scheduler.NextFrame();
    }
}
