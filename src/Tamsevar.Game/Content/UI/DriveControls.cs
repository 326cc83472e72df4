using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.UI;

/// <summary>
/// The drive screen's touch controls with the input controller behind them. A drive scene adds them with one
/// line, <c>DriveControls.Build(driveScreen.Transform);</c>, under a canvas or an object that fills one.
/// </summary>
public static class DriveControls
{
    public static Color GasColor = new(0.2f, 0.62f, 0.3f, 0.6f);
    public static Color BrakeColor = new(0.72f, 0.2f, 0.18f, 0.6f);
    public static Color SteerColor = new(0.22f, 0.42f, 0.72f, 0.55f);
    public static Color SmallColor = new(0.12f, 0.14f, 0.2f, 0.6f);
    public static Color WheelColor = new(0.1f, 0.1f, 0.12f, 0.7f);
    public static Color WheelMarkColor = new(1f, 0.75f, 0.2f, 0.9f);

    /// <summary>Distance of the wheel from the bottom corner, canvas units.</summary>
    public const float WheelPadding = 40;

    const float Edge = 30, Bottom = 690;

    public static GameObject Build(Transform parent)
    {
        var root = new GameObject("DriveControls", parent);
        root.AddComponent<RectTransform>(r => r.Stretch());
        var controler = root.AddComponent<Controler>();
        var help = root.AddComponent<ControlsHelp>();
        var sets = root.AddComponent<DriveControlSets>(s => { s.controler = controler; s.help = help; });
        // Below every control: a finger on bare screen turns the camera.
        var drag = new GameObject("CameraDrag", root.Transform);
        drag.AddComponent<RectTransform>(r => r.Stretch());
        drag.AddComponent<Image>(i => i.Color = Color.Clear);
        drag.AddComponent<MobileDrag>();
        var gears = new List<Label>();
        var mirrors = new List<Label>();

        sets.steeringButonsLeft = SteeringButtons(root.Transform, "SteeringButtonsLeft", Edge, controler);
        sets.steeringButonsRight = SteeringButtons(root.Transform, "SteeringButtonsRight", 1280 - Edge - 330, controler);
        sets.steeringWheel = Wheel(root.Transform, controler, out var wheel);
        sets.wheel = wheel;

        // The pedal groups: gas on the outer edge, brake inside it, handbrake and gear stick above.
        sets.normalGasAndBreakRight = Pedals(root.Transform, "PedalsRight", rightSide: true, slider: false, controler, gears);
        sets.normalGasAndBreakLeft = Pedals(root.Transform, "PedalsLeft", rightSide: false, slider: false, controler, gears);
        sets.gasSliderRight = Pedals(root.Transform, "GasSliderRight", rightSide: true, slider: true, controler, gears);
        sets.gasSliderLeft = Pedals(root.Transform, "GasSliderLeft", rightSide: false, slider: true, controler, gears);
        sets.gyroscoopButtons = TiltButtons(root.Transform, controler, gears);

        CarButtons(root.Transform, controler, mirrors);
        sets.gearLabels = gears.ToArray();
        sets.mirrorLabels = mirrors.ToArray();
        sets.readout = Readout(root.Transform);
        sets.readoutTopGap = new Vector2(16, TopRowTop + TopRowHeight + 12);
        help.panel = HelpPanel(root.Transform, help);
        // Pinned to the screen's edges, so that a wider or taller window moves each control with its corner.
        UiFactory.PinToEdges(root.Transform, Reference);
        return root;
    }

    /// <summary>The size the drive screen is drawn for; other window shapes scale it by their shorter side.</summary>
    public static readonly Vector2 Reference = new(1280, 720);

    /// <summary>Text size of every button along the top edge, so that the row reads as one.</summary>
    public const float TopRowFontSize = 17;

    const float TopRowTop = 16, TopRowHeight = 48, TopRowWidth = 114, TopRowGap = 6;

    /// <summary>The way back to the garage at the top right, in the style of the top row; the scenes wire it to their question.</summary>
    public static Button GarageButton(Transform parent, Action ask)
    {
        var button = UiFactory.Button(parent, "Menu", "Garage", new UiRect(1140, TopRowTop, 124, TopRowHeight), ask, SmallColor);
        button.GetComponent<RectTransform>()!.At(new Vector2(1, 0), new Vector2(-16, TopRowTop), new Vector2(124, TopRowHeight));
        OneSize(button);
        return button;
    }

    static void OneSize(Button button)
    {
        var label = button.GetComponentInChildren<Label>()!;
        label.BestFit = false;
        label.FontSize = TopRowFontSize;
    }

    /// <summary>The plain speed and gear; the control sets place it, as they show and hide the touch controls.</summary>
    static RectTransform Readout(Transform parent)
    {
        var box = UiFactory.Node(parent, "Readout", Vector2.One, Vector2.Zero, new Vector2(220, 92));
        box.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.06f, 0.09f, 0.55f); i.RaycastTarget = false; });
        var speed = UiFactory.Label(box.Transform, "Speed", "0", new UiRect(8, 4, 120, 64), 52, TextAnchor.MiddleRight);
        UiFactory.Label(box.Transform, "Unit", "km/h", new UiRect(8, 62, 120, 26), 18, TextAnchor.MiddleRight, new Color(0.75f, 0.8f, 0.9f));
        UiFactory.Label(box.Transform, "GearTitle", "gear", new UiRect(146, 62, 66, 26), 18, TextAnchor.MiddleCenter, new Color(0.75f, 0.8f, 0.9f));
        var gear = UiFactory.Label(box.Transform, "Gear", "N", new UiRect(146, 4, 66, 64), 52, TextAnchor.MiddleCenter, WheelMarkColor);
        box.AddComponent<SpeedReadout>(r => { r.speed = speed; r.gear = gear; });
        return box.GetComponent<RectTransform>()!;
    }

    /// <summary>The keys and gamepad controls in three aligned columns, between the top row and the readout.</summary>
    static GameObject HelpPanel(Transform parent, ControlsHelp help)
    {
        var rows = DriverBindings.HelpRows();
        const float rowHeight = 30, top = 64, width = 1000;
        var panel = UiFactory.Node(parent, "Help", new Vector2(0.5f, 0f), new Vector2(0, 108), new Vector2(width, top + rows.Length * rowHeight + 14));
        panel.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.06f, 0.09f, 0.88f); i.RaycastTarget = false; });
        var heading = new Color(1f, 0.8f, 0.35f);
        UiFactory.Label(panel.Transform, "Title", "Driving controls (F1 hides this)", new UiRect(24, 8, 600, 30), 22);
        UiFactory.Label(panel.Transform, "KeysTitle", "Keys", new UiRect(24, 36, 300, 26), 18, color: heading);
        UiFactory.Label(panel.Transform, "ActionTitle", "Does", new UiRect(340, 36, 360, 26), 18, color: heading);
        UiFactory.Label(panel.Transform, "PadTitle", "Gamepad", new UiRect(720, 36, 260, 26), 18, color: heading);
        help.keyCells = new Label[rows.Length];
        help.padCells = new Label[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var y = top + i * rowHeight;
            help.keyCells[i] = UiFactory.Label(panel.Transform, "Keys", rows[i].Keys, new UiRect(24, y, 300, rowHeight), 18);
            UiFactory.Label(panel.Transform, "Action", rows[i].Action, new UiRect(340, y, 360, rowHeight), 18);
            help.padCells[i] = UiFactory.Label(panel.Transform, "Pad", rows[i].Pad.Length == 0 ? "-" : rows[i].Pad, new UiRect(720, y, 260, rowHeight), 18);
        }
        panel.SetActive(false);
        return panel;
    }

    static GameObject Group(Transform parent, string name)
    {
        var group = new GameObject(name, parent);
        group.AddComponent<RectTransform>(r => r.Stretch());
        return group;
    }

    /// <summary>A button that holds its request while pressed: <paramref name="down"/> on the press, <paramref name="up"/> on the release.</summary>
    static Button Hold(Transform parent, string name, string text, UiRect rect, Color color, Action down, Action up)
    {
        var button = UiFactory.Button(parent, name, text, rect, color: color);
        button.Down += down;
        button.Up += up;
        return button;
    }

    static GameObject SteeringButtons(Transform parent, string name, float x, Controler c)
    {
        var group = Group(parent, name);
        var left = Hold(group.Transform, "Left", "<", new UiRect(x, Bottom - 180, 150, 180), SteerColor, c.SetLeft, c.NoLeft);
        var right = Hold(group.Transform, "Right", ">", new UiRect(x + 180, Bottom - 180, 150, 180), SteerColor, c.SetRight, c.NoRigh);
        left.GetComponentInChildren<Label>()!.FontSize = right.GetComponentInChildren<Label>()!.FontSize = 64;
        return group;
    }

    static GameObject Wheel(Transform parent, Controler c, out UISteeringWheel wheel)
    {
        var group = Group(parent, "SteeringWheel");
        var picture = new GameObject("Wheel", group.Transform);
        var rect = picture.AddComponent<RectTransform>();
        picture.AddComponent<Image>(i => i.Color = Color.Clear);
        WheelPicture(picture.Transform);
        wheel = picture.AddComponent<UISteeringWheel>(w =>
        {
            w.wheelImage = rect;
            w.paddingX = WheelPadding;
            w.paddingY = WheelPadding;
        });
        c.uISteeringWheel = wheel;
        return group;
    }

    /// <summary>A rim of bars, three spokes and a mark at the top, all turning with the picture.</summary>
    static void WheelPicture(Transform picture)
    {
        const int rimBars = 16;
        for (var i = 0; i < rimBars; i++)
        {
            var angle = i * 360f / rimBars;
            var bar = Bar(picture, "Rim", angle, new Vector2(0.21f, 0.12f), 0.44f);
            bar.AddComponent<Image>(im => { im.Color = WheelColor; im.RaycastTarget = false; });
        }
        foreach (var angle in (ReadOnlySpan<float>)[90f, 210f, 330f])
        {
            var spoke = Bar(picture, "Spoke", angle, new Vector2(0.4f, 0.08f), 0.2f);
            spoke.AddComponent<Image>(im => { im.Color = WheelColor; im.RaycastTarget = false; });
        }
        var mark = Bar(picture, "Mark", 0f, new Vector2(0.06f, 0.13f), 0.44f);
        mark.AddComponent<Image>(im => { im.Color = WheelMarkColor; im.RaycastTarget = false; });
    }

    /// <summary>
    /// A bar of a size given as shares of the picture, its centre <paramref name="radius"/> (share of the size)
    /// from the picture's centre in the direction <paramref name="angle"/> clockwise from up, turned to lie across it.
    /// </summary>
    static GameObject Bar(Transform picture, string name, float angle, Vector2 size, float radius)
    {
        var bar = new GameObject(name, picture);
        var a = angle * Rotations.Deg2Rad;
        var centre = new Vector2(0.5f + MathF.Sin(a) * radius, 0.5f - MathF.Cos(a) * radius);
        bar.AddComponent<RectTransform>(r =>
        {
            // Anchored by shares of the picture so that it scales with the stored wheel size.
            r.AnchorMin = centre - size / 2;
            r.AnchorMax = centre + size / 2;
            r.SizeDelta = Vector2.Zero;
        });
        // A positive z angle turns counter-clockwise on screen.
        bar.Transform.LocalRotation = Rotations.Euler(0, 0, -angle);
        return bar;
    }

    static GameObject Pedals(Transform parent, string name, bool rightSide, bool slider, Controler c, List<Label> gears)
    {
        var group = Group(parent, name);
        var outer = rightSide ? 1280 - Edge - 150 : Edge;
        var inner = rightSide ? outer - 170 : outer + 170;
        if (slider)
        {
            var gas = UiFactory.Slider(group.Transform, "GasSlider", new UiRect(outer + 35, Bottom - 300, 80, 300), 0, 1, 0);
            gas.Direction = SliderDirection.BottomToTop;
            // The factory's handle is a bar across a horizontal track; across this one it stands out 8 units each side.
            gas.HandleRect!.SizeDelta = new Vector2(16, 10);
            gas.GetComponent<Image>()!.Color = GasColor;
            gas.Changed += c.OnSliderChange;
            gas.Down += c.OnGasSliderDown;
            gas.Up += c.OngasSliderUp;
        }
        else
        {
            Hold(group.Transform, "Gas", "GAS", new UiRect(outer, Bottom - 210, 150, 210), GasColor, c.SetGas, c.NoGas);
        }
        Hold(group.Transform, "Brake", "BRAKE", new UiRect(inner, Bottom - 160, 150, 160), BrakeColor, c.SetBreak, c.NoBreak);
        Hold(group.Transform, "Handbrake", "Hand brake", new UiRect(inner, Bottom - 270, 150, 96), SteerColor, c.BreakHand, c.NoBreakHand);
        gears.Add(GearStick(group.Transform, new UiRect(outer + 25, Bottom - (slider ? 410 : 320), 100, 96), c));
        PinToBottomCorners(group);
        return group;
    }

    /// <summary>
    /// Keeps each side of a pedal cluster together at its bottom corner at every window shape: pinned by thirds, its
    /// upper buttons (the handbrake, the gear stick) would drift towards the middle of a taller window, away from the
    /// pedals under them and, in the cockpit of a 4:3 window, onto the left mirror.
    /// </summary>
    static void PinToBottomCorners(GameObject group)
    {
        for (var i = 0; i < group.Transform.ChildCount; i++)
        {
            var r = group.Transform.GetChild(i).GameObject.GetComponent<RectTransform>()!;
            var anchor = new Vector2(r.AnchoredPosition.X + r.SizeDelta.X / 2f > Reference.X / 2f ? 1 : 0, 1);
            r.At(anchor, r.AnchoredPosition + r.SizeDelta * anchor - Reference * anchor, r.SizeDelta);
        }
    }

    /// <summary>Tilt steering leaves both thumbs for the pedals: brake on the left, gas on the right.</summary>
    static GameObject TiltButtons(Transform parent, Controler c, List<Label> gears)
    {
        var group = Group(parent, "TiltButtons");
        Hold(group.Transform, "Brake", "BRAKE", new UiRect(Edge, Bottom - 210, 200, 210), BrakeColor, c.SetBreak, c.NoBreak);
        Hold(group.Transform, "Handbrake", "Hand brake", new UiRect(Edge, Bottom - 320, 200, 96), SteerColor, c.BreakHand, c.NoBreakHand);
        var right = 1280 - Edge - 200;
        Hold(group.Transform, "Gas", "GAS", new UiRect(right, Bottom - 210, 200, 210), GasColor, c.SetGas, c.NoGas);
        gears.Add(GearStick(group.Transform, new UiRect(right + 50, Bottom - 320, 100, 96), c));
        PinToBottomCorners(group);
        return group;
    }

    static Label GearStick(Transform parent, UiRect rect, Controler c)
    {
        var button = UiFactory.Button(parent, "GearStick", DriveControlSets.DriveText, rect, c.OnGearStickChange, SmallColor);
        return button.GetComponentInChildren<Label>()!;
    }

    /// <summary>The row of the car's other buttons along the top edge, left of the garage button, anchored to the top right.</summary>
    static void CarButtons(Transform parent, Controler c, List<Label> mirrors)
    {
        const int count = 8;
        var width = count * TopRowWidth + (count - 1) * TopRowGap;
        // Anchored to the top right beside the garage button, so that the row stays one row on a wide screen.
        var row = UiFactory.Node(parent, "CarButtons", new Vector2(1, 0), new Vector2(-150, TopRowTop), new Vector2(width, TopRowHeight));
        row.AddComponent<ButtonRow>(r => r.gap = TopRowGap);
        var x = 0f;
        UiRect Next() { var r = new UiRect(x, 0, TopRowWidth, TopRowHeight); x += TopRowWidth + TopRowGap; return r; }
        var buttons = new[]
        {
            // For the mouse and fingers; the keys and the gamepad pause with Escape and Start.
            UiFactory.Button(row.Transform, "Pause", "Pause", Next(), static () => Singleton.Live(PauseMenu.instance)?.Pause(), SmallColor),
            UiFactory.Button(row.Transform, "Camera", "Camera", Next(), c.CameraClicker, SmallColor),
            Hold(row.Transform, "LookBack", "Look back", Next(), SmallColor, c.LookBackOn, c.LookBackOff),
            UiFactory.Button(row.Transform, "Mirrors", DriveControlSets.MirrorsOnText, Next(), c.ChangeMirrors, SmallColor),
            UiFactory.Button(row.Transform, "Lights", "Lights", Next(), c.Lights, SmallColor),
            Hold(row.Transform, "Horn", "Horn", Next(), SmallColor, c.HornOn, c.HornOff),
            UiFactory.Button(row.Transform, "ResetCar", "Reset car", Next(), c.ResetCar, SmallColor),
            UiFactory.Button(row.Transform, "Station", "Station", Next(), c.GoToPoliceStation, SmallColor),
        };
        foreach (var b in buttons) OneSize(b);
        mirrors.Add(buttons[3].GetComponentInChildren<Label>()!);
    }
}
