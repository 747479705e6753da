using System.Reflection;
using Microsoft.Xna.Framework.Audio;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.Platform.Media;

/// <summary>
/// MonoGame's pool of OpenAL sources (internal to it, reached by reflection): on desktop it takes every source the
/// device has, so a source of our own must be borrowed from it. Null where this MonoGame has no such pool.
/// </summary>
internal sealed class MonoGameSourcePool
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly object controller;
    private readonly MethodInfo reserve;
    private readonly MethodInfo recycle;

    private MonoGameSourcePool(object controller, MethodInfo reserve, MethodInfo recycle)
    {
        this.controller = controller;
        this.reserve = reserve;
        this.recycle = recycle;
    }

    public static MonoGameSourcePool? Find()
    {
        var type = typeof(SoundEffect).Assembly.GetType("Microsoft.Xna.Framework.Audio.OpenALSoundController");
        var instance = type?.GetProperty("Instance", Members)?.GetValue(null);
        var reserve = type?.GetMethod("ReserveSource", Members, Type.EmptyTypes);
        var recycle = type?.GetMethod("RecycleSource", Members, [typeof(int)]);
        if (instance is null || reserve is null || recycle is null)
        {
            HostLog.Now.Info("MonoGame has no OpenAL source pool here; the hit sounds get a source of their own.");
            return null;
        }
        return new MonoGameSourcePool(instance, reserve, recycle);
    }

    /// <summary>A source id, or null when the pool has none left (MonoGame then reports it).</summary>
    public uint? Reserve()
    {
        try
        {
            return (uint)(int)reserve.Invoke(controller, null)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is InstancePlayLimitException)
        {
            HostLog.Now.Warning("Every OpenAL source is in use; the hit sounds get none. " + e.InnerException.Message);
            return null;
        }
    }

    public void Recycle(uint source) => recycle.Invoke(controller, [(int)source]);
}
