using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gantry.Desktop.Input;

/// <summary>
/// Counts mouse-button presses as they arrive from the X server, whatever the frame rate: a hook
/// on the window's X connection sees every ButtonPress event as the window library reads it, so
/// a click whose release arrives in the same poll still counts. The connection is the one the GL
/// context was made on. Without X (or a GL context on another path) nothing is counted and the
/// window library's per-frame state is all there is.
/// </summary>
public static unsafe class X11ButtonPresses
{
    private const int ButtonPress = 4;
    private const int ButtonOffset = 84; // XButtonEvent.button on 64-bit Xlib

    private static readonly int[] Counts = new int[8];
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int> _previous;

    /// <summary>True once the hook is in place.</summary>
    public static bool Installed { get; private set; }

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static extern IntPtr GlXGetCurrentDisplay();

    [DllImport("libX11.so.6", EntryPoint = "XESetWireToEvent")]
    private static extern IntPtr XESetWireToEvent(IntPtr display, int eventNumber, IntPtr proc);

    /// <summary>Hooks the current GL context's X connection; call once after the window is open.</summary>
    public static void Install()
    {
        if (Installed || IntPtr.Size != 8 || !OperatingSystem.IsLinux()) return;
        try
        {
            var display = GlXGetCurrentDisplay();
            if (display == IntPtr.Zero) return;
            delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int> hook = &OnWireToEvent;
            var previous = XESetWireToEvent(display, ButtonPress, (IntPtr)hook);
            _previous = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int>)previous;
            Installed = previous != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>Presses of X button <paramref name="button"/> (1 left, 2 middle, 3 right) since the last call for it.</summary>
    public static int Take(int button)
    {
        int n = Counts[button];
        Counts[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnWireToEvent(IntPtr display, IntPtr xevent, IntPtr wire)
    {
        // Xlib turns the wire event into the XEvent first; this only counts, never calls Xlib
        // (the display is locked while it runs).
        if (_previous == null) return 0;
        int converted = _previous(display, xevent, wire);
        if (converted != 0 && (*(int*)xevent & 0x7f) == ButtonPress)
        {
            uint button = *(uint*)((byte*)xevent + ButtonOffset);
            if (button < (uint)Counts.Length) Counts[button]++;
        }
        return converted;
    }
}
