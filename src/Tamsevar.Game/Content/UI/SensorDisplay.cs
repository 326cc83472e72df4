using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.UI;

/// <summary>
/// The parking sensors' lights in the drive screen's top left corner: for each of the three sensors of the side
/// in use (left, centre, right), three lights from green to red that come on as an obstacle comes closer.
/// </summary>
public static class SensorDisplay
{
    static readonly Color[] LightColors = [new(0.25f, 0.85f, 0.3f), new(1f, 0.75f, 0.15f), new(0.95f, 0.2f, 0.15f)];

    public static UISensores Build(Transform driveScreen)
    {
        var root = UiFactory.Node(driveScreen, "UISensores", new UiRect(16, 16, 150, 84));
        var front = Group(root.Transform, "Front", "FRONT", out var frontLeft, out var frontCentre, out var frontRight);
        var back = Group(root.Transform, "Back", "REAR", out var backLeft, out var backCentre, out var backRight);
        back.SetActive(false);
        return root.AddComponent<UISensores>(u =>
        {
            u.front = front;
            u.back = back;
            u.frontLeftImages = frontLeft;
            u.frontImages = frontCentre;
            u.frontRightImages = frontRight;
            u.backLeftImages = backLeft;
            u.backImages = backCentre;
            u.backRightImages = backRight;
        });
    }

    static GameObject Group(Transform parent, string name, string title, out GameObject?[] left, out GameObject?[] centre, out GameObject?[] right)
    {
        var group = UiFactory.Node(parent, name, new UiRect(0, 0, 150, 84));
        group.AddComponent<Image>(i => { i.Color = UiFactory.PanelColor with { A = 0.55f }; i.RaycastTarget = false; });
        UiFactory.Label(group.Transform, "Title", title, new UiRect(0, 2, 150, 18), 14, TextAnchor.MiddleCenter);
        left = Column(group.Transform, 14);
        centre = Column(group.Transform, 58);
        right = Column(group.Transform, 102);
        return group;
    }

    // Three lights in a column, nearest (red) at the top: the car's bumper is towards the top of the screen.
    static GameObject?[] Column(Transform parent, float x)
    {
        var lights = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            // A dim slot under each light, so the display reads as lights that are off.
            var slot = UiFactory.Node(parent, "Slot" + i, new UiRect(x, 66 - i * 20, 34, 14));
            slot.AddComponent<Image>(im => { im.Color = new Color(0.2f, 0.22f, 0.26f, 0.7f); im.RaycastTarget = false; });
            var light = UiFactory.Node(parent, "Light" + i, new UiRect(x, 66 - i * 20, 34, 14));
            var colour = LightColors[i];
            light.AddComponent<Image>(im => { im.Color = colour; im.RaycastTarget = false; });
            light.SetActive(false);
            lights[i] = light;
        }
        return lights;
    }
}
