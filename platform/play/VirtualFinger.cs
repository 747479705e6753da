using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace Nimbrel.Platform.Play;

/// <summary>One finger slot of <see cref="PlayTouchInput"/>: a touch, the mouse or a held lane key.</summary>
internal sealed class VirtualFinger
{
    public int Id;
    public bool InUse;
    public bool Began;
    public bool Ended;
    public bool Canceled;
    public Vector2 Position;
    public Vector2 Reported;

    /// <summary>The lane key holding this finger; <see cref="Keys.None"/> for a touch or the mouse.</summary>
    public Keys Key;
    public long PressOrder;
    public int FlickStepsLeft;
    public Vector2 FlickStep;

    /// <summary>Touching down in this step, or up in this step: a second change waits for the next step.</summary>
    public bool ChangedThisStep => Began || Ended || Canceled;

    public bool Live => InUse && !Ended && !Canceled;

    public void Start(int id, Vector2 position, Keys key, long pressOrder)
    {
        Id = id;
        InUse = true;
        Began = true;
        Ended = Canceled = false;
        Position = Reported = position;
        Key = key;
        PressOrder = pressOrder;
        FlickStepsLeft = 0;
    }
}
