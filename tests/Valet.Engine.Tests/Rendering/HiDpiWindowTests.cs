using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib = Raylib_cs.Raylib;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

/// <summary>
/// A real window on a display that asks for twice the pixels (the X server's Xft.dpi of 192, which the
/// window library reads as a content scale of 2): drawing, clipping, read-back and the pointer all speak
/// in the framebuffer's pixels.
/// </summary>
public sealed class HiDpiWindowTests
{
    private const int XaString = 31;

    [WindowFact]
    public void On_a_doubled_framebuffer_drawing_clips_read_back_and_the_pointer_are_in_its_pixels() => WindowProcess.Run(OpenDoubledAndCheck);

    private static (int R, int G, int B) At(PixelImage img, int x, int y)
    {
        int i = ((y * img.Width) + x) * 4;
        return (img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2]);
    }

    private static void OpenDoubledAndCheck()
    {
        IntPtr x = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, x);
        IntPtr root = XDefaultRootWindow(x);

        // Only a bare server of the test's own has no resources; a desktop's are never touched.
        bool doubled = XResourceManagerString(x) == IntPtr.Zero;
        if (doubled)
        {
            byte[] resources = Encoding.ASCII.GetBytes("Xft.dpi:\t192\n");
            XChangeProperty(x, root, XInternAtom(x, "RESOURCE_MANAGER", false), (IntPtr)XaString, 8, 0, resources, resources.Length);
            XSync(x, false);
        }

        try
        {
            Runtime.Reset();
            using var host = new WindowHost("hidpi check", 320, 480);
            host.Open();
            IGraphicsDevice device = Graphics.Device;
            FramebufferMapping mapping = FramebufferMapping.OfWindow();
            Assert.Equal(mapping.PixelWidth, device.Width);
            Assert.Equal(mapping.PixelHeight, device.Height);
            if (!doubled)
            {
                return;
            }

            Assert.Equal((320, 480), FramebufferMapping.LogicalWindowSize());
            Assert.Equal((640, 960), (device.Width, device.Height));

            var black = new Color(0f, 0f, 0f);
            TextureHandle target = device.CreateRenderTarget(16, 16);
            device.BeginFrame(black);
            // Coming back from a render target must not bring the logical scale back either.
            device.BeginTarget(target);
            device.FillRect(new Rect(0, 0, 16, 16), Color.White);
            device.EndTarget();
            // Near the framebuffer's far corner: drawn once more scaled, it would fall outside.
            device.FillRect(new Rect(600, 900, 30, 40), new Color(1f, 0f, 0f));
            device.BeginClip(new Rect(0, 0, 320, 480));
            device.FillRect(new Rect(0, 0, 640, 960), new Color(0f, 1f, 0f));
            device.EndClip();
            PixelImage shot = device.CaptureScreen()!;
            device.EndFrame();

            Assert.Equal((640, 960), (shot.Width, shot.Height));
            Assert.Equal((255, 0, 0), At(shot, 615, 920));
            Assert.Equal((0, 0, 0), At(shot, 595, 920));
            Assert.Equal((0, 255, 0), At(shot, 10, 10));
            Assert.Equal((0, 255, 0), At(shot, 318, 478));
            Assert.Equal((0, 0, 0), At(shot, 322, 482));
            Assert.Equal((0, 0, 0), At(shot, 330, 10));

            // The window system places the pointer in its own (here pixel) coordinates; the game reads it on
            // the framebuffer pixel under it, whatever units the window library passes it through.
            var source = new RaylibInputSource();
            Assert.Equal(new Vector2(300f, 450f), PointerAt(x, root, source, 300, 450));

            // A resize (the player's or a remembered size's) must keep both true; the window library's own
            // logical size and pointer scale go stale there.
            Raylib.SetWindowSize(500, 700);
            for (int i = 0; i < 100 && device.Width != 500; i++)
            {
                Thread.Sleep(10);
                Raylib.PollInputEvents();
            }

            Assert.Equal((500, 700), (device.Width, device.Height));
            Assert.Equal((250, 350), FramebufferMapping.LogicalWindowSize());
            Assert.Equal(new Vector2(480f, 690f), PointerAt(x, root, source, 480, 690));
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    private static Vector2 PointerAt(IntPtr x, IntPtr root, RaylibInputSource source, int px, int py)
    {
        Vector2 at = Raylib.GetWindowPosition();
        XWarpPointer(x, IntPtr.Zero, root, 0, 0, 0, 0, (int)at.X + px, (int)at.Y + py);
        XSync(x, false);
        var snapshot = new InputSnapshot();
        for (int i = 0; i < 50 && snapshot.PointerPosition != new Vector2(px, py); i++)
        {
            Thread.Sleep(10);
            Raylib.PollInputEvents();
            snapshot = new InputSnapshot();
            source.Read(snapshot);
        }

        return snapshot.PointerPosition;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XResourceManagerString(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte[] data, int count);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern int XWarpPointer(IntPtr display, IntPtr from, IntPtr to, int fromX, int fromY, uint fromWidth, uint fromHeight, int toX, int toY);
}
