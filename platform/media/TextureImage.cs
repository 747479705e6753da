using Microsoft.Xna.Framework.Graphics;
using Vexcore.Game;

namespace Nimbrel.Platform.Media;

/// <summary>A picture loaded onto the graphics device; its loader disposes the texture.</summary>
public sealed record TextureImage(string Source, Texture2D Texture) : IImage;
