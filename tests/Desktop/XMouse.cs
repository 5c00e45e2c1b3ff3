/*
 * Drives the real mouse pointer of an X display by calling Xlib and the XTEST extension directly,
 * so that a window receives its input from the X server. One connection is opened by the
 * constructor, used by every call and closed by Dispose. FindWindow gives the origin of a window
 * on the screen, which a caller adds to positions inside the window before Move, and Button then
 * presses or releases at the pointer.
 */
using System.Runtime.InteropServices;

namespace CubeMinions.Tests.Desktop;

/// <summary>
/// The X display's real pointer, moved and clicked through the XTEST extension (a virtual display has
/// it), and the screen position of a window found by its title.
/// </summary>
public sealed class XMouse : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xtst = "libXtst.so.6";

    readonly IntPtr m_Display;

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr i_Name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr i_Display);
    [DllImport(X11)] static extern int XFlush(IntPtr i_Display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr i_Display);
    [DllImport(X11)] static extern int XQueryTree(IntPtr i_Display, IntPtr i_Window, out IntPtr o_Root, out IntPtr o_Parent, out IntPtr o_Children, out uint o_Count);
    [DllImport(X11)] static extern int XFetchName(IntPtr i_Display, IntPtr i_Window, out IntPtr o_Name);
    [DllImport(X11)] static extern int XFree(IntPtr i_Data);
    [DllImport(X11)] [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool XTranslateCoordinates(IntPtr i_Display, IntPtr i_From, IntPtr i_To, int i_X, int i_Y, out int o_X, out int o_Y, out IntPtr o_Child);
    /// <summary>
    /// The delay is an unsigned long in C, which is 64 bits wide on 64-bit Linux, hence ulong.
    /// </summary>
    [DllImport(Xtst)] static extern int XTestFakeMotionEvent(IntPtr i_Display, int i_Screen, int i_X, int i_Y, ulong i_Delay);
    [DllImport(Xtst)] static extern int XTestFakeButtonEvent(IntPtr i_Display, uint i_Button, [MarshalAs(UnmanagedType.Bool)] bool i_Press, ulong i_Delay);

    public XMouse()
    {
        // A null name makes Xlib use the DISPLAY variable.
        m_Display = XOpenDisplay(IntPtr.Zero);
        if (m_Display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
    }

    /// <summary>The top-left corner on the screen of the window with this title, or null while there is none.</summary>
    public (int X, int Y)? FindWindow(string i_Title) => Find(XDefaultRootWindow(m_Display), i_Title);

    (int X, int Y)? Find(IntPtr i_Window, string i_Title)
    {
        if (XFetchName(m_Display, i_Window, out var name) != 0 && name != IntPtr.Zero)
        {
            // Copies the title into a managed string, so the buffer from Xlib can be freed at
            // once.
            string title = Marshal.PtrToStringUTF8(name);
            XFree(name);
            // Translating the window's own (0, 0) to the root gives its place on the screen even
            // when a window manager has put it inside a frame.
            if (title == i_Title && XTranslateCoordinates(m_Display, i_Window, XDefaultRootWindow(m_Display), 0, 0, out int x, out int y, out _))
                return (x, y);
        }
        if (XQueryTree(m_Display, i_Window, out _, out _, out var children, out uint count) == 0) return null;
        try
        {
            // Searches depth first and returns the first match. The array holds window ids of
            // pointer size, and the finally block frees it on an early return as well.
            for (int i = 0; i < count; i++)
                if (Find(Marshal.ReadIntPtr(children, i * IntPtr.Size), i_Title) is { } found) return found;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
        return null;
    }

    public void Move(int i_X, int i_Y)
    {
        // Screen −1 stands for the one the pointer is on. Xlib buffers requests, so without the
        // flush the move could wait for a later call.
        XTestFakeMotionEvent(m_Display, -1, i_X, i_Y, 0);
        XFlush(m_Display);
    }

    public void Button(bool i_Down)
    {
        // Button 1 is the left one; a click takes two calls, down and then up.
        XTestFakeButtonEvent(m_Display, 1, i_Down, 0);
        XFlush(m_Display);
    }

    public void Dispose() => XCloseDisplay(m_Display);
}
