using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>
/// Every press and release of the left mouse button, as the windowing layer inside raylib reports them.
/// raylib itself keeps only the button's state, so a click whose press and release arrive between two
/// frames (a quick click, a touchpad's tap) leaves no trace there. This listens to the windowing layer's
/// button events beside raylib (raylib still gets each one) and counts them until the next frame asks.
/// The windowing layer is built into raylib's library without exported names, so its button hook is found
/// through the library's symbol table; where that is not possible the game falls back to raylib's state.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibCallback;
    private static int _presses;
    private static int _releases;

    /// <summary>Whether the events are being heard (after <see cref="TryListen"/> succeeded).</summary>
    public static bool Listening { get; private set; }

    // The hook's search, started before the window opens (it reads raylib's symbol table from its file, a few
    // milliseconds the window's start hides); null until then.
    private static Thread? _search;
    private static IntPtr _found;
    private static Exception? _searchFailure;

    /// <summary>
    /// Starts looking for the windowing layer's button hook on a thread of its own (once), so that the first frame's
    /// <see cref="TryListen"/> finds it ready; call it before the window opens.
    /// </summary>
    public static void FindAhead()
    {
        if (_search is not null || Listening) return;
        var search = new Thread(() =>
        {
            try
            {
                _found = FindHook();
                if (_found != IntPtr.Zero) CompileSetterCall();
            }
            catch (Exception e)
            {
                _searchFailure = e;
            }
        })
        { IsBackground = true, Name = "Mouse hook search" };
        _search = search;
        search.Start();
    }

    /// <summary>Starts listening to the open window's button events; false when the hook cannot be found.</summary>
    public static bool TryListen()
    {
        if (Listening) return true;
        try
        {
            IntPtr setCallback;
            if (_search is { } search)
            {
                search.Join();
                _search = null;
                if (_searchFailure is { } failure)
                {
                    _searchFailure = null;
                    throw failure;
                }
                setCallback = _found;
            }
            else
            {
                setCallback = FindHook();
            }
            if (setCallback == IntPtr.Zero) return false;
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return false;
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnButton;
            _raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)SetButtonCallback(setCallback, window, (IntPtr)ours);
            Listening = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or DllNotFoundException
            or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            Coilmaze.Engine.Debug.Log("Mouse button events not available (" + e.GetType().Name + "); clicks are read once a frame.");
            return false;
        }
    }

    /// <summary>
    /// Calls the windowing layer's button-callback setter; the previous callback comes back. Compiled optimised, where
    /// the native call needs no marshalling stub made at run time (the precompiled code has none for a call through an
    /// address), and ahead by the hook's search.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    private static IntPtr SetButtonCallback(IntPtr setter, IntPtr window, IntPtr callback) =>
        ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setter)(window, callback);

    // Compiled here, on the search's thread, not in the first frame: the call that hands the window our hook.
    private static void CompileSetterCall()
    {
        try
        {
            RuntimeHelpers.PrepareMethod(typeof(MouseButtonEvents).GetMethod(nameof(SetButtonCallback), BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Then it is compiled at its first call, as any method; the hook works the same.
        }
    }

    /// <summary>The presses and releases heard since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        var taken = (_presses, _releases);
        _presses = 0;
        _releases = 0;
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // 0 is the left button; 1 a press, 0 a release. Events come on the main thread, inside raylib's poll.
        if (button == 0 && action == 1) _presses++;
        else if (button == 0 && action == 0) _releases++;
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    /// <summary>The address of the windowing layer's button-callback setter inside the loaded raylib library, or zero.</summary>
    private static IntPtr FindHook()
    {
        if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)) return IntPtr.Zero;
        if (!NativeLibrary.TryGetExport(handle, "GetWindowHandle", out var known)) return IntPtr.Zero;
        var path = LoadedPath("libraylib");
        if (path is null) return IntPtr.Zero;
        var symbols = ElfSymbols.Read(path, "GetWindowHandle", "glfwSetMouseButtonCallback");
        if (symbols[0] == 0 || symbols[1] == 0) return IntPtr.Zero;
        // The symbols come from a file: values that do not fit an address mean it is not the library looked for.
        try
        {
            return checked((IntPtr)((long)known - (long)symbols[0] + (long)symbols[1]));
        }
        catch (OverflowException)
        {
            return IntPtr.Zero;
        }
    }

    /// <summary>The file of a library mapped into this process whose name starts with <paramref name="prefix"/>.</summary>
    private static string? LoadedPath(string prefix)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (Path.GetFileName(file).StartsWith(prefix, StringComparison.Ordinal)) return file;
        }
        return null;
    }
}
