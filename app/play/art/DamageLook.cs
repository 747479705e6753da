namespace Nimbrel.App.Play.Art;

/// <summary>The damage note's inks, the same in both styles: a dark plum body with a red rim and a pale red cross.</summary>
internal static class DamageLook
{
    public static readonly NoteLook Look = new(Ink.FromHex(0x4A0F33, 0.25f), Ink.FromHex(0x0F0209, 0.05f), Ink.FromHex(0xFF7082, 1f));

    public static readonly Ink Rim = Ink.FromHex(0xFF2A52, 0.8f);
}
