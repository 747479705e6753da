using Vexcore.Styles;

namespace Vexcore.Tests.Styles;

/// <summary>The app's Starlight style with its linking step counted instead of run (the notes link themselves).</summary>
internal sealed class UnlinkedStarlight : StarlightBasis
{
    public int LinkCount { get; private set; }

    protected override void LinkNotes() => LinkCount++;
}
