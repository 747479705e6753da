using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vexcore.Model;

namespace Nimbrel.Platform.Drawing;

/// <summary>
/// Collects triangle meshes that share one texture into a single vertex and index buffer and draws them with one
/// call, in the order they were added. Colours are premultiplied (the texture is too), blended with
/// <see cref="BlendState.AlphaBlend"/>; positions go through the world matrix given to <see cref="Begin"/>. The buffers
/// grow when needed and are kept, so a steady frame allocates nothing.
/// </summary>
public sealed class MeshBatch : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[1024];
    private int[] indices = new int[3072];
    private int vertexCount;
    private int indexCount;
    private bool begun;

    public MeshBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
    }

    /// <summary>Draw calls made since the batch was created; for measurements.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a batch drawn with <paramref name="texture"/>; <paramref name="world"/> maps positions to window pixels.</summary>
    public void Begin(Texture2D texture, Matrix world)
    {
        if (begun)
            throw new InvalidOperationException("Begin was called twice without End.");
        begun = true;
        vertexCount = 0;
        indexCount = 0;
        var viewport = device.Viewport;
        effect.World = world;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, -1f, 1f);
        effect.Texture = texture;
    }

    /// <summary>
    /// Adds a mesh: positions with their texture coordinates and straight (not premultiplied) colours, each colour
    /// multiplied by <paramref name="opacity"/>, and triangles as index triples into these vertices.
    /// </summary>
    public void Add(ReadOnlySpan<System.Numerics.Vector3> positions, ReadOnlySpan<System.Numerics.Vector2> uvs,
        ReadOnlySpan<Color32> colors, ReadOnlySpan<int> triangles, float opacity)
    {
        int count = positions.Length;
        if (uvs.Length < count || colors.Length < count)
            throw new ArgumentException("A mesh needs a texture coordinate and a colour for every vertex.");
        Reserve(count, triangles.Length);
        int first = vertexCount;
        for (int i = 0; i < count; i++)
        {
            var p = positions[i];
            var uv = uvs[i];
            vertices[first + i] = new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0f), Premultiplied(colors[i], opacity), new Vector2(uv.X, uv.Y));
        }
        vertexCount += count;
        for (int i = 0; i < triangles.Length; i++)
        {
            int index = triangles[i];
            if ((uint)index >= (uint)count)
                throw new ArgumentOutOfRangeException(nameof(triangles), "A triangle names a vertex the mesh does not have.");
            indices[indexCount++] = first + index;
        }
    }

    /// <summary>Adds one vertex with a premultiplied colour and answers its index, for shapes built by the caller.</summary>
    public int AddVertex(Vector2 position, Vector2 uv, Color premultiplied)
    {
        Reserve(1, 0);
        vertices[vertexCount] = new VertexPositionColorTexture(new Vector3(position, 0f), premultiplied, uv);
        return vertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Reserve(0, 3);
        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
    }

    /// <summary>Adds the quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Draws what was added with one call.</summary>
    public void End(BlendState? blend = null, SamplerState? sampler = null)
    {
        if (!begun)
            throw new InvalidOperationException("End was called without Begin.");
        begun = false;
        if (indexCount == 0)
            return;
        device.BlendState = blend ?? BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = sampler ?? SamplerState.LinearClamp;
        var passes = effect.CurrentTechnique.Passes;
        for (int i = 0; i < passes.Count; i++)
        {
            passes[i].Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, indexCount / 3);
        }
        DrawCalls++;
    }

    public static Color Premultiplied(Color32 color, float opacity)
    {
        float a = color.a / 255f * Math.Clamp(opacity, 0f, 1f);
        return new Color(color.r / 255f * a, color.g / 255f * a, color.b / 255f * a, a);
    }

    public void Dispose() => effect.Dispose();

    private void Reserve(int moreVertices, int moreIndices)
    {
        if (vertexCount + moreVertices > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + moreVertices));
        if (indexCount + moreIndices > indices.Length)
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + moreIndices));
    }
}
