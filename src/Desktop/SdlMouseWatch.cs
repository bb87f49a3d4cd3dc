using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HiddenOrbit.Engine.Input;

namespace HiddenOrbit.Desktop;

/// <summary>
/// Hears every mouse button transition from SDL's event watch, with SDL's own click count. The polled mouse
/// state misses a press and release that land in one frame (an instant click), so buttons come from here.
/// The watch runs while SDL pumps its events, before the frame's update reads the queue.
/// </summary>
public sealed unsafe class SdlMouseWatch : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;

    private readonly object _gate = new();
    private readonly Queue<MouseButtonEvent> _events = new();
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> _callback = &OnEvent;
    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> _delEventWatch;
    private GCHandle _self;

    private SdlMouseWatch(IntPtr addEventWatch, IntPtr delEventWatch)
    {
        _self = GCHandle.Alloc(this);
        _delEventWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)delEventWatch;
        var add = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)addEventWatch;
        add(_callback, GCHandle.ToIntPtr(_self));
    }

    /// <summary>One transition: button, pressed or released, SDL's click count and the window position.</summary>
    public readonly record struct MouseButtonEvent(PointerButton Button, bool Pressed, int Clicks, int X, int Y);

    /// <summary>Installs the watch in the SDL library MonoGame loaded; null (and a reason) where it cannot be found.</summary>
    public static SdlMouseWatch? TryInstall(out string? failure)
    {
        foreach (var candidate in LibraryCandidates())
        {
            if (!NativeLibrary.TryLoad(candidate, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var lib) &&
                !NativeLibrary.TryLoad(candidate, out lib))
                continue;
            if (NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add) && NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var del))
            {
                failure = null;
                return new SdlMouseWatch(add, del);
            }
        }
        failure = "the SDL library could not be found; clicks come from the polled mouse state";
        return null;
    }

    /// <summary>Moves the queued transitions, in arrival order, into <paramref name="into"/>.</summary>
    public void Drain(List<MouseButtonEvent> into)
    {
        lock (_gate)
        {
            while (_events.Count > 0)
                into.Add(_events.Dequeue());
        }
    }

    public void Dispose()
    {
        if (!_self.IsAllocated)
            return;
        _delEventWatch(_callback, GCHandle.ToIntPtr(_self));
        _self.Free();
    }

    private static IEnumerable<string> LibraryCandidates()
    {
        string baseDir = AppContext.BaseDirectory;
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(baseDir, "SDL2.dll");
            yield return Path.Combine(baseDir, "runtimes", "win-x64", "native", "SDL2.dll");
            yield return "SDL2.dll";
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return Path.Combine(baseDir, "libSDL2-2.0.0.dylib");
            yield return Path.Combine(baseDir, "runtimes", "osx", "native", "libSDL2-2.0.0.dylib");
            yield return "libSDL2-2.0.0.dylib";
        }
        else
        {
            yield return Path.Combine(baseDir, "libSDL2-2.0.so.0");
            yield return Path.Combine(baseDir, "runtimes", RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64", "native", "libSDL2-2.0.so.0");
            yield return "libSDL2-2.0.so.0";
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            uint type = *(uint*)sdlEvent;
            if (type != MouseButtonDown && type != MouseButtonUp)
                return 1;
            var watch = (SdlMouseWatch)GCHandle.FromIntPtr(userData).Target!;
            byte* e = (byte*)sdlEvent;
            // SDL_MouseButtonEvent: button at byte 16, clicks at 18, x and y at 20 and 24.
            PointerButton? button = e[16] switch
            {
                1 => PointerButton.Left,
                2 => PointerButton.Middle,
                3 => PointerButton.Right,
                _ => null,
            };
            if (button is { } b)
            {
                var ev = new MouseButtonEvent(b, type == MouseButtonDown, e[18], *(int*)(e + 20), *(int*)(e + 24));
                lock (watch._gate)
                    watch._events.Enqueue(ev);
            }
        }
        catch
        {
            // Nothing may unwind into SDL's C frames.
        }
        return 1;
    }
}
