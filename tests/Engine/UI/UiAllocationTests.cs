/*
 * Measures that a warmed-up scene with buttons, rich-text labels, a canvas group and a noisy
 * virtual camera runs its frames without allocating. The local Frame function moves and toggles
 * the pointer, ticks the scene, collects the draw items and reads the label layouts, and
 * SteadyAllocation.Bytes calls it for the warm-up and the measured window.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Cameras;
using Tarvo.Engine.Rendering;
using Tarvo.Engine.UI;
using Tarvo.Tests.Support;
using Xunit;

namespace Tarvo.Tests.Engine.UI;

public class UiAllocationTests
{
    [Fact]
    public void Steady_ui_and_camera_frames_allocate_nothing()
    {
        using var f = new UiFixture();
        int clicks = 0;
        for (int i = 0; i < 8; i++)
        {
            var b = f.Button("Button " + i, new Vector2(-400 + i * 110, 0), new Vector2(100, 100));
            b.OnClick.AddListener(() => clicks++);
            var label = new GameObject(f.Scene, "Text", b.Transform).AddComponent<UiLabel>();
            label.Text = "<b>关卡</b> " + i;
            label.RaycastTarget = false;
        }
        var group = f.Canvas.AddComponent<CanvasGroup>();
        group.Alpha = 0.9f;
        var cam = new GameObject(f.Scene, "Main Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraBrain>();
        var vcam = new GameObject(f.Scene, "Gameplay").AddComponent<VirtualCamera>();
        vcam.AddComponent<CameraNoise>().AmplitudeGain = 1f;

        void Frame(int i)
        {
            // Two consecutive frames share a button, pressed on the even one and released on the
            // odd one: frames 2 and 3 both use x = -290. A round of eight buttons takes 16 frames,
            // so 48 frames make three.
            var p = f.Screen(new Vector2(-400 + (i / 2 % 8) * 110, 0));
            f.Ui.SetPointer(p, (i & 1) == 0);
            f.Scene.Tick(1f / 60f);
            var items = f.Ui.CollectDrawItems();
            for (int k = 0; k < items.Count; k++)
                if (items[k].Graphic is UiLabel l) _ = l.Layout.Glyphs.Count;
            _ = f.Ui.IsPointerOverUi;
        }

        long allocated = SteadyAllocation.Bytes(Frame, warmUpFrames: 40, windowFrames: 48);

        // Without a click the zero below would prove nothing about the event path.
        Assert.True(clicks > 0);
        Assert.Equal(0, allocated);
    }
}
