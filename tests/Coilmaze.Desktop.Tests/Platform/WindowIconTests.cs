/*
 * Opens the game window with a demo scene, then reads its icon property back through a separate
 * Xlib connection and compares it with what GameIcon renders. The nested X11 class finds the
 * window by walking the tree from the root until a title matches, then splits the property into
 * one pixel array per image. The read has to happen while the host is still open and after enough
 * frames for the icons to have been set. All sizes are compared in order, but pixels only for the
 * 48 pixel image.
 */
using System.Runtime.InteropServices;
using Coilmaze.Engine;

namespace Coilmaze.Desktop.Tests;

/// <summary>The open window's icon, read back from the X server as a window manager reads it.</summary>
public class WindowIconTests
{
    [DisplayFact]
    public void The_window_carries_the_games_icon_at_every_size()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return; // the check reads X11
        // A random suffix keeps the search by title from matching another window on the same
        // display.
        string title = "icon-check-" + Guid.NewGuid().ToString("N")[..8];
        var world = new World { RethrowCallbackExceptions = true };
        world.SceneManager.Register(0, "Demo", DemoScene.Build);
        world.SceneManager.LoadNow(0);
        List<(int Size, uint[] Argb)> icons;
        using (var host = new WindowHost(world, new WindowSettings { Resizable = false, Width = 180, Height = 320, Title = title }))
        {
            host.Open();
            // The icons are handed over a few frames after the first.
            host.Run(WindowHost.OpeningStepsAfter + 2);
            // Read inside the using block, because the property disappears with the window.
            icons = X11.WindowIcons(title);
        }

        Assert.Equal(GameIcon.WindowSizes, icons.Select(i => i.Size));
        var (size, argb) = icons.Single(i => i.Size == 48);
        var rgba = GameIcon.Render(size);
        for (int p = 0; p < size * size; p++)
        {
            // The renderer gives bytes in the order R, G, B, A, while the property packs each
            // pixel as ARGB: bytes 11 22 33 44 (hex) become 0x44112233.
            uint expected = ((uint)rgba[(p * 4) + 3] << 24) | ((uint)rgba[p * 4] << 16) | ((uint)rgba[(p * 4) + 1] << 8) | rgba[(p * 4) + 2];
            Assert.Equal(expected, argb[p]);
        }
    }

    private static class X11
    {
        private const string Lib = "libX11.so.6";

        /// <summary>The _NET_WM_ICON images of the window named <paramref name="title"/>: each size and its pixels as ARGB.</summary>
        public static List<(int, uint[])> WindowIcons(string title)
        {
            // A null name makes Xlib use the DISPLAY variable. The assertion below stands before
            // the try, so a failed open never reaches XCloseDisplay.
            var display = XOpenDisplay(IntPtr.Zero);
            Assert.NotEqual(IntPtr.Zero, display);
            try
            {
                var window = Find(display, XDefaultRootWindow(display), title);
                Assert.NotEqual(0ul, window);
                var atom = XInternAtom(display, "_NET_WM_ICON", false);
                // Offset and length count 32-bit units, so 1 << 24 asks for up to 64 MiB from the
                // start, and 0 is Xlib's Success. A window without the property also returns
                // Success but with format 0, which the next assertion catches.
                Assert.Equal(0, XGetWindowProperty(display, window, atom, 0, 1 << 24, false, 6 /* CARDINAL */,
                    out _, out int format, out var items, out _, out var data));
                Assert.Equal(32, format);
                try
                {
                    // Format 32 comes as C longs, whatever their width.
                    long Value(int i) => Marshal.ReadIntPtr(data, i * IntPtr.Size);
                    var icons = new List<(int, uint[])>();
                    // The images follow one another, each as width, height and then width times
                    // height pixels. A 16 by 16 image takes 2 + 256 = 258 items, so the next
                    // header is at 258. The condition makes sure that both header items exist
                    // before they are read.
                    for (int at = 0; at + 2 <= (int)items;)
                    {
                        int w = (int)Value(at), h = (int)Value(at + 1);
                        var pixels = new uint[w * h];
                        // The cast keeps the low 32 bits, which hold the pixel; the upper half of
                        // a 64-bit long carries nothing.
                        for (int p = 0; p < pixels.Length; p++) pixels[p] = (uint)Value(at + 2 + p);
                        // Only the width is returned, so the image has to be square for the caller
                        // to know its shape.
                        Assert.Equal(w, h);
                        icons.Add((w, pixels));
                        at += 2 + (w * h);
                    }
                    return icons;
                }
                finally
                {
                    XFree(data);
                }
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        /// <summary>
        /// Searches depth first, testing the window itself before its children, and returns 0 when
        /// nothing in the subtree has the title. The recursion is needed because a window manager
        /// may put the window inside a frame of its own.
        /// </summary>
        private static ulong Find(IntPtr display, ulong window, string title)
        {
            if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
            {
                bool match = Marshal.PtrToStringUTF8(name) == title;
                // Xlib allocated the name, so it is freed before either way out, after the
                // comparison has copied it into a string.
                XFree(name);
                if (match) return window;
            }
            if (XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return 0;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    // Window ids arrive as C longs, hence the pointer-sized step through the
                    // array.
                    var found = Find(display, (ulong)Marshal.ReadIntPtr(children, i * IntPtr.Size), title);
                    if (found != 0) return found;
                }
                return 0;
            }
            finally
            {
                // Runs on an early return too; a window without children gives a null pointer,
                // which is skipped.
                if (children != IntPtr.Zero) XFree(children);
            }
        }

        [DllImport(Lib)]
        private static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport(Lib)]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport(Lib)]
        private static extern ulong XDefaultRootWindow(IntPtr display);

        [DllImport(Lib)]
        private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

        [DllImport(Lib)]
        private static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);

        [DllImport(Lib)]
        private static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

        /// <summary>
        /// The C longs for offset and length are nint and the unsigned counts nuint, so they follow
        /// the platform's pointer width.
        /// </summary>
        [DllImport(Lib)]
        private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, nint offset, nint length,
            [MarshalAs(UnmanagedType.Bool)] bool delete, ulong type, out ulong actualType, out int actualFormat, out nuint items,
            out nuint bytesAfter, out IntPtr data);

        [DllImport(Lib)]
        private static extern int XFree(IntPtr data);
    }
}
