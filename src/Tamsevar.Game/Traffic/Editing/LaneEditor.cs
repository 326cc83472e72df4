using System.Numerics;
using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Traffic.Editing;

/// <summary>
/// The in-game lane editor: loads a level's authored lanes, picks and moves nodes with the pointer, runs every
/// lane editing operation on the selection with undo, and saves and bakes the level's lane files. Operations on
/// a selection they cannot work on change nothing and say why in <see cref="status"/>.
/// <para>Keys: click picks (Shift+click picks the second node), drag moves the picked node; N grow, R/L branch
/// right/left, Delete (Shift) deletes the right (left) branch, K lane change to the second node, C connect to it,
/// X (Shift) disconnects ahead (behind), B makes a curve, Enter converts it, F flips the lane, M (Shift) mirrors
/// the lanes in x (z), J merges the second node's lane into the first's, T starts a new lane, E sets the edit box
/// corners, P sets the speed factor and O switches spawning in the box, G snaps to the ground, V validates,
/// Ctrl+Z undoes, Ctrl+S saves, Ctrl+B saves and bakes; arrows pan, Comma/Period turn, PageUp/PageDown and the
/// wheel zoom.</para>
/// </summary>
public sealed class LaneEditor : Component
{
    public static LaneEditor? Instance;

    /// <summary>True while a lane editor runs in the current host: editor-only objects such as edit boxes exist only then.</summary>
    public static bool IsOpen => Exists(Instance) && Host.IsRunning && Instance!.host == Host.Current;

    Host? host;

    public string level = "crossing";

    /// <summary>The levels folder; found beside the game when unset.</summary>
    public string? folder;

    public TrafficNetwork? network;
    public Node? selected;
    public Node? other;
    public string status = "";
    public readonly LaneEditorView view = new();
    public readonly LaneUndoStack undo = new();
    public readonly LaneOverlay overlay = new();

    /// <summary>The bulk-edit box, set by two corners; null until both are set.</summary>
    public AxisBox? bulkBox;
    public float bulkSpeed = 0.5f;
    Vector3? firstCorner;

    /// <summary>The ground that snapping drops nodes onto: the physics scene when there is one, else the plane at height 0.</summary>
    public GroundProbe? ground;

    /// <summary>The camera that shows what the view sees; the editor scene makes one.</summary>
    public Camera? editorCamera;

    public const string Help = "click pick  shift+click 2nd  drag move  N grow  R/L branch  K lane change  C connect  X cut  B curve  Enter convert  " +
                               "F flip  M mirror  J merge  T new lane  E box  P speed  O spawn  G ground  V check  ctrl+Z undo  ctrl+S save  ctrl+B bake";

    bool dragging;

    public static bool FlatGround(Vector3 origin, float length, out Vector3 hit)
    {
        hit = new Vector3(origin.X, 0f, origin.Z);
        return origin.Y >= 0f && origin.Y - length <= 0f;
    }

    static bool PhysicsGround(Vector3 origin, float length, out Vector3 hit)
    {
        hit = default;
        if (Host.Current.Physics is not PhysicsWorld physics || !physics.Raycast(origin, -Vector3.UnitY, out var found, length)) return false;
        hit = found.Point;
        return true;
    }

    GroundProbe Ground => ground ?? (Host.Current.Physics is PhysicsWorld ? PhysicsGround : FlatGround);

    protected override void OnCreate()
    {
        // The newest editor takes the slot: an editor left over from an earlier host must not block this one.
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
        host = Host.Current;
        Load();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    string? Folder => folder ?? LaneFiles.LocateSourceFolder();

    /// <summary>Loads the level's authored lanes; without them, its baked lanes un-baked; without either, one empty lane.</summary>
    public void Load()
    {
        if (network is not null && network.IsAlive) GameObject.DestroyImmediate(network.GameObject);
        network = null;
        selected = other = null;
        var dir = Folder;
        if (!LaneFiles.IsLevelName(level))
        {
            status = $"'{level}' is not a level name";
        }
        else if (dir is not null && File.Exists(LaneFiles.AuthoredPath(dir, level)))
        {
            try
            {
                network = LaneFile.Build(LaneFile.Read(LaneFiles.AuthoredPath(dir, level)));
                status = $"loaded {level}: {network.lineManager.Count} lanes";
            }
            catch (FormatException e)
            {
                status = e.Message;
            }
        }
        else if (dir is not null && File.Exists(LaneFiles.BakedPath(dir, level)))
        {
            try
            {
                network = TrafficLevel.Spawn(BakedLaneFile.Read(LaneFiles.BakedPath(dir, level)));
                foreach (var lane in network.lineManager) lane!.ReDraw();
                status = $"loaded baked {level}: lane changes are not in baked files and must be linked again";
            }
            catch (FormatException e)
            {
                status = e.Message;
            }
        }
        if (network is null)
        {
            network = LaneFile.Build(new LaneSetData { level = level });
            if (status.Length == 0) status = $"new level {level}: press T to start a lane";
        }
        FrameAll();
    }

    /// <summary>Points the view at the middle of all nodes, far enough away to see them all.</summary>
    public void FrameAll()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var lane in Lanes())
            foreach (var node in lane.nodes)
            {
                min = Vector3.Min(min, node.Position);
                max = Vector3.Max(max, node.Position);
            }
        if (min.X > max.X) return;
        view.target = (min + max) * 0.5f;
        var extent = MathF.Max(max.X - min.X, max.Z - min.Z);
        view.distance = Math.Clamp(extent * 0.6f / MathF.Tan(view.fieldOfView * 0.5f * Rotations.Deg2Rad), 50f, 5000f);
    }

    List<LineManager> Lanes()
    {
        var list = new List<LineManager>();
        if (network is null) return list;
        foreach (var lane in network.lineManager)
            if (lane is not null && lane.IsAlive) list.Add(lane);
        return list;
    }

    // ---- selection ----

    public void Select(Node? node) => selected = Node.Has(node) ? node : null;

    public void SelectOther(Node? node) => other = Node.Has(node) ? node : null;

    /// <summary>Picks the node under a screen position as the selection (or as the second node).</summary>
    public Node? PickAt(Vector2 screen, bool asOther = false)
    {
        if (network is null) return null;
        var (origin, direction) = view.ScreenRay(screen);
        var node = LanePicker.Pick(network, origin, direction);
        if (asOther) SelectOther(node);
        else Select(node);
        status = node is null ? "no node there" : $"{(asOther ? "second" : "selected")}: node {node.lineManager?.nodes.IndexOf(node)} of {node.lineManager?.Name}";
        return node;
    }

    /// <summary>Moves the selected node to where the screen position meets the plane at the node's height.</summary>
    public bool MoveSelectedTo(Vector2 screen)
    {
        if (!Node.Has(selected)) return Refuse("select a node first");
        if (view.PointOnPlane(screen, selected!.Position.Y) is not { } point) return Refuse("that point is off the ground plane");
        selected.Transform.Position = point;
        return true;
    }

    // ---- operations ----

    /// <summary>
    /// Runs one operation: the state before it goes on the undo stack, and what the operation logs becomes the
    /// status line. An operation that returns false has changed nothing, so its undo record is dropped.
    /// </summary>
    bool Do(string done, Func<bool> operation)
    {
        if (network is null) return Refuse("no lanes loaded");
        undo.Record(Snapshot());
        string? logged = null;
        void Listen(string line, bool isError) => logged = line;
        var log = Host.Current.Log;
        log.LineWritten += Listen;
        bool changed;
        try
        {
            changed = operation();
        }
        finally
        {
            log.LineWritten -= Listen;
        }
        if (!changed) undo.Discard();
        status = logged is not null ? Plain(logged) : changed ? done : "nothing changed";
        return changed;
    }

    static string Plain(string line) => line.StartsWith("error: ", StringComparison.Ordinal) ? line[7..] : line;

    bool Refuse(string why)
    {
        status = why;
        return false;
    }

    bool NeedSelected() => Node.Has(selected) || Refuse("select a node first");

    bool NeedBoth()
    {
        if (!NeedSelected()) return false;
        if (!Node.Has(other)) return Refuse("pick a second node with Shift+click first");
        if (other == selected) return Refuse("the second node is the selected node");
        return true;
    }

    public bool NewLane()
    {
        if (network is null) return Refuse("no lanes loaded");
        return Do("new lane", () =>
        {
            var lane = LaneFile.AddLane(network, $"Lane {network.lineManager.Count}", new Vector3(view.target.X, 0f, view.target.Z));
            lane.spownDistance = 10f;
            selected = lane._Start().GetComponent<Node>();
            return true;
        });
    }

    public bool Grow() => NeedSelected() && Do("node added", () => Pick(selected!.CreateNext()));

    public bool Branch(bool right) => NeedSelected() && Do(right ? "right branch added" : "left branch added",
        () => Pick(right ? selected!.CreateRight() : selected!.CreateLeft()));

    bool Pick(GameObject? made)
    {
        if (made is null) return false;
        selected = made.GetComponent<Node>();
        return true;
    }

    public bool DeleteBranch(bool right)
    {
        if (!NeedSelected()) return false;
        if (!Node.Has(right ? selected!.nextRight : selected!.nextLeft)) return Refuse(right ? "the node has no right branch" : "the node has no left branch");
        return Do(right ? "right branch deleted" : "left branch deleted", () =>
        {
            if (right) selected.DeleteRight();
            else selected.DeleteLeft();
            return true;
        });
    }

    public bool LaneChange() => NeedBoth() && Do("lane change linked", () => selected!.CreatLineChange(other!));

    public bool Connect() => NeedBoth() && Do("connected", () =>
    {
        selected!.Connect(other!);
        return true;
    });

    public bool Disconnect(bool next)
    {
        if (!NeedSelected()) return false;
        if (!Node.Has(next ? selected!.nextFront : selected!.previos)) return Refuse(next ? "the node has no next node" : "the node has no previous node");
        return Do("disconnected", () =>
        {
            selected.DisConnect(next);
            return true;
        });
    }

    public bool MakeCurve()
    {
        if (!NeedSelected()) return false;
        if (selected!.drowCarve) return Refuse("the node is a curve already: press Enter to convert it");
        return Do("curve made: move its control points, then press Enter", () => selected.GenarateCurve() is not null);
    }

    public bool FinishCurve()
    {
        if (!NeedSelected()) return false;
        var curve = selected!.drowCarve ? selected : selected.Transform.Parent?.GameObject.GetComponent<Node>();
        if (curve is null || !curve.drowCarve) return Refuse("select a curve node first");
        return Do("curve converted", () =>
        {
            var made = curve.FinalizeCurve();
            if (made.Length == 0) return false;
            selected = made[0];
            return true;
        });
    }

    public bool Flip() => NeedSelected() && Do("lane reversed", () => selected!.lineManager!.FlipDiraction());

    public bool Mirror(bool x, bool z)
    {
        if (network is null) return Refuse("no lanes loaded");
        return Do("lanes mirrored", () =>
        {
            var template = network.GetComponent<PathTemplateEditor>() ?? network.GameObject.AddComponent<PathTemplateEditor>();
            template.X = x;
            template.Z = z;
            template.FlipDiraction();
            return x || z;
        });
    }

    /// <summary>Absorbs the second node's lane into the selected node's lane.</summary>
    public bool Merge()
    {
        if (!NeedBoth()) return false;
        var into = selected!.lineManager;
        var from = other!.lineManager;
        if (into is null || from is null || into == from) return Refuse("the two nodes are in the same lane");
        return Do($"merged {from.Name} into {into.Name}", () =>
        {
            into.margeWith.Clear();
            into.margeWith.Add(from);
            into.MargWith();
            into.margeWith.Clear();
            network!.lineManager.Remove(from);
            return true;
        });
    }

    /// <summary>Sets one corner of the bulk-edit box at a ground point; the second corner completes the box.</summary>
    public void SetBoxCorner(Vector3 point)
    {
        if (firstCorner is not { } first)
        {
            firstCorner = point;
            bulkBox = null;
            status = "edit box: first corner set";
            return;
        }
        var min = Vector3.Min(first, point) - new Vector3(0f, 50f, 0f);
        var max = Vector3.Max(first, point) + new Vector3(0f, 50f, 0f);
        bulkBox = new AxisBox((min + max) * 0.5f, max - min);
        firstCorner = null;
        status = "edit box set";
    }

    /// <summary>Sets the speed factor and/or the spawn flag of every node inside the box.</summary>
    public bool BulkEdit(AxisBox box, float? speed, bool? spawn)
    {
        if (network is null) return Refuse("no lanes loaded");
        if (speed is null && spawn is null) return Refuse("nothing to change");
        return Do("bulk edit", () =>
        {
            var tool = new GameObject("MultiNodeEditing");
            tool.Transform.Position = box.Center;
            tool.Transform.LocalScale = box.Size;
            var editing = tool.AddComponent<MultiNodeEditing>(m =>
            {
                m.lines = Lanes().ToArray();
                m.addSpeed = speed is not null;
                m.overrideSpeed = speed ?? 1f;
                m.changeSpownStatuse = spawn is not null;
                m.canSpown = spawn ?? true;
            });
            editing.FineNodes();
            GameObject.DestroyImmediate(tool);
            return editing.foundedNodes > 0;
        });
    }

    public bool Validate()
    {
        if (network is null) return Refuse("no lanes loaded");
        foreach (var lane in Lanes())
        {
            string? logged = null;
            void Listen(string line, bool isError) => logged = line;
            Host.Current.Log.LineWritten += Listen;
            GameObject? faulty;
            try
            {
                faulty = lane.ChackForBugs();
            }
            finally
            {
                Host.Current.Log.LineWritten -= Listen;
            }
            if (faulty is null) continue;
            selected = faulty.GetComponent<Node>();
            return Refuse($"{lane.Name}: {Plain(logged ?? "fault")}");
        }
        status = "Evreything OK";
        return true;
    }

    public bool SnapToGround() => Do("snapped to the ground", () =>
    {
        foreach (var lane in Lanes())
        {
            var faulty = lane.GroundDetacted(Ground);
            if (faulty is null) continue;
            selected = faulty.GetComponent<Node>();
            return true;
        }
        return true;
    });

    public bool Undo()
    {
        var state = undo.Pop();
        if (state is null) return Refuse("nothing to undo");
        Restore(state);
        status = $"undone ({undo.Count} left)";
        return true;
    }

    /// <summary>Writes the authored lanes back to the level's lane file.</summary>
    public bool Save()
    {
        if (network is null) return Refuse("no lanes loaded");
        var dir = Folder;
        if (dir is null || !LaneFiles.IsLevelName(level)) return Refuse("no levels folder to save to");
        var path = LaneFiles.AuthoredPath(dir, level);
        try
        {
            LaneFile.Write(path, LaneFile.Capture(network, level));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"cannot save {path}: {e.Message}");
        }
        status = $"saved {path}";
        return true;
    }

    /// <summary>Saves, then bakes a copy of the lanes into the level's baked file; the edited lanes stay as they are.</summary>
    public bool SaveAndBake()
    {
        if (!Save()) return false;
        var copy = LaneFile.Build(Snapshot());
        try
        {
            if (LaneBakeCommand.Bake(copy, Host.Current.Log) is { } fault) return Refuse($"not baked: {fault}");
            var path = LaneFiles.BakedPath(Folder!, level);
            BakedLaneFile.Write(path, BakedLaneFile.Capture(copy, level));
            status = $"baked {path}";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"cannot write the baked file: {e.Message}");
        }
        finally
        {
            GameObject.DestroyImmediate(copy.GameObject);
        }
    }

    // ---- undo state ----

    LaneSetData Snapshot() => LaneFile.Capture(network!, level);

    void Restore(LaneSetData state)
    {
        var selectedAt = Locate(selected);
        var otherAt = Locate(other);
        if (network is not null && network.IsAlive) GameObject.DestroyImmediate(network.GameObject);
        network = LaneFile.Build(state);
        selected = Find(selectedAt);
        other = Find(otherAt);
    }

    (int lane, int node)? Locate(Node? node)
    {
        if (!Node.Has(node) || network is null) return null;
        var lanes = network.lineManager;
        for (var i = 0; i < lanes.Count; i++)
        {
            var at = lanes[i]?.nodes.IndexOf(node!) ?? -1;
            if (at >= 0) return (i, at);
        }
        return null;
    }

    Node? Find((int lane, int node)? at)
    {
        if (at is not { } a || network is null || a.lane >= network.lineManager.Count) return null;
        var nodes = network.lineManager[a.lane]!.nodes;
        return a.node < nodes.Count ? nodes[a.node] : null;
    }

    // ---- input ----

    protected override void Update()
    {
        var input = Host.Current.Input;
        view.screenSize = Host.Current.ScreenSize;
        bool shift = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
        bool ctrl = input.IsDown(Key.LeftControl) || input.IsDown(Key.RightControl);

        if (input.PointerPressed)
        {
            var picked = PickAt(input.PointerPosition, shift);
            if (!shift && picked is not null)
            {
                undo.Record(Snapshot());
                dragging = true;
            }
        }
        else if (dragging && input.PointerDown)
        {
            MoveSelectedTo(input.PointerPosition);
        }
        if (input.PointerReleased) dragging = false;

        if (ctrl)
        {
            if (input.WasPressed(Key.Z)) Undo();
            if (input.WasPressed(Key.S)) Save();
            if (input.WasPressed(Key.B)) SaveAndBake();
        }
        else
        {
            if (input.WasPressed(Key.N)) Grow();
            if (input.WasPressed(Key.R)) Branch(right: true);
            if (input.WasPressed(Key.L)) Branch(right: false);
            if (input.WasPressed(Key.Delete)) DeleteBranch(right: !shift);
            if (input.WasPressed(Key.K)) LaneChange();
            if (input.WasPressed(Key.C)) Connect();
            if (input.WasPressed(Key.X)) Disconnect(next: !shift);
            if (input.WasPressed(Key.B)) MakeCurve();
            if (input.WasPressed(Key.Enter)) FinishCurve();
            if (input.WasPressed(Key.F)) Flip();
            if (input.WasPressed(Key.M)) Mirror(x: !shift, z: shift);
            if (input.WasPressed(Key.J)) Merge();
            if (input.WasPressed(Key.T)) NewLane();
            if (input.WasPressed(Key.G)) SnapToGround();
            if (input.WasPressed(Key.V)) Validate();
            if (input.WasPressed(Key.E) && view.PointOnPlane(input.PointerPosition, 0f) is { } corner) SetBoxCorner(corner);
            if (input.WasPressed(Key.P))
            {
                if (bulkBox is { } box) BulkEdit(box, bulkSpeed, null);
                else Refuse("set the edit box first (E twice)");
            }
            if (input.WasPressed(Key.O))
            {
                if (bulkBox is { } box) BulkEdit(box, null, !shift);
                else Refuse("set the edit box first (E twice)");
            }
        }

        var dt = Time.UnscaledDeltaTime;
        var pan = view.distance * dt;
        if (input.IsDown(Key.Left) || input.IsDown(Key.A) && !ctrl) view.Pan(-pan, 0f);
        if (input.IsDown(Key.Right) || input.IsDown(Key.D) && !ctrl) view.Pan(pan, 0f);
        if (input.IsDown(Key.Up) || input.IsDown(Key.W) && !ctrl) view.Pan(0f, pan);
        if (input.IsDown(Key.Down)) view.Pan(0f, -pan);
        if (input.IsDown(Key.Comma)) view.yaw -= 90f * dt;
        if (input.IsDown(Key.Period)) view.yaw += 90f * dt;
        var zoom = input.Wheel + (input.IsDown(Key.PageUp) ? 5f * dt : 0f) - (input.IsDown(Key.PageDown) ? 5f * dt : 0f);
        if (zoom != 0f) view.distance = Math.Clamp(view.distance * MathF.Pow(0.9f, zoom), 5f, 5000f);
    }

    protected override void LateUpdate()
    {
        overlay.Build(network, selected, other, bulkBox);
        if (editorCamera is not null && editorCamera.IsAlive)
        {
            editorCamera.Transform.SetPositionAndRotation(view.Eye, view.Rotation);
            editorCamera.FieldOfView = view.fieldOfView;
            editorCamera.FarClip = Math.Max(1000f, view.distance * 4f);
            // The whole level is in view at once: neither the quality level's draw distance nor fog may hide it.
            var render = Host.Current.RenderWorld;
            render.Quality.DrawDistance = Math.Max(render.Quality.DrawDistance, editorCamera.FarClip);
            render.Fog = false;
        }
        LaneOverlayPainter.Paint(overlay, status, Help);
    }
}
