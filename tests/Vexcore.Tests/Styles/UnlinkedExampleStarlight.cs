namespace Vexcore.Tests.Styles;

/// <summary>The engine's example style without its linking step (the notes link themselves).</summary>
internal sealed class UnlinkedExampleStarlight : Vexcore.Styles.Example.StarlightBasis
{
    protected override void LinkNotes()
    {
    }
}
