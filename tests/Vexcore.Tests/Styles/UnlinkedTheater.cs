using Vexcore.Styles;

namespace Vexcore.Tests.Styles;

/// <summary>The Theater style without its linking step (the notes link themselves).</summary>
internal sealed class UnlinkedTheater : TheaterBasis
{
    protected override void LinkNotes()
    {
    }
}
