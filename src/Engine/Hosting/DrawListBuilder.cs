using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Builds a frame's <see cref="DrawList"/> from the cameras, the world renderers and the canvases, in the order the
/// list's format gives; the hosts call it after each frame.
/// </summary>
public static class DrawListBuilder
{
    /// <summary>Collects this frame's drawing from the cameras, world renderers and canvases.</summary>
    public static void Build(this DrawList list)
    {
        var world = list._buildState as WorldOrder ?? NewWorldOrder(list);
        int prevQuads = list.QuadCount, prevTexts = list.TextCount, prevCommands = list.CommandCount;
        list.QuadCount = list.TextCount = list.CommandCount = 0;
        list.ScreenWidth = Screen.Width;
        list.ScreenHeight = Screen.Height;
        list.BuiltFrame = Time.FrameCount;

        var cameras = world.CollectCameras();
        int camCount = world.CameraCount;
        // Outside a letterboxed viewport the screen is black.
        if (camCount == 0 || !Covers(cameras[0].PixelRect, list.ScreenRect) || cameras[0].ClearFlags != CameraClearFlags.SolidColor)
            list.AddClear(list.ScreenRect, Color.Black);
        for (int c = 0; c < camCount; c++)
        {
            var cam = cameras[c];
            cam.RaisePreCull(list);
            var view = cam.View;
            if (cam.ClearFlags == CameraClearFlags.SolidColor) list.AddClear(view.PixelRect, cam.BackgroundColor);
            world.Emit(list, view);
        }
        Array.Clear(cameras, 0, camCount);

        Canvas.EmitAll(list);

        // Entries past this frame's counts would keep old textures and strings alive.
        if (prevQuads > list.QuadCount) Array.Clear(list.Quads, list.QuadCount, prevQuads - list.QuadCount);
        if (prevTexts > list.TextCount) Array.Clear(list.Texts, list.TextCount, prevTexts - list.TextCount);
        if (prevCommands > list.CommandCount) Array.Clear(list.Commands, list.CommandCount, prevCommands - list.CommandCount);
    }

    private static WorldOrder NewWorldOrder(DrawList list)
    {
        var world = new WorldOrder();
        list._buildState = world;
        return world;
    }

    private static bool Covers(Rect a, Rect b) => a.XMin <= b.XMin && a.YMin <= b.YMin && a.XMax >= b.XMax && a.YMax >= b.YMax;

    /// <summary>
    /// The world renderers in drawing order with the keys they were sorted by, kept between frames so a frame whose
    /// keys did not change neither sorts nor walks the renderers more than once; and the frame's cameras by depth.
    /// </summary>
    private sealed class WorldOrder : DrawListBuildState
    {
        private WorldItem[] _world = new WorldItem[256];
        private int _worldCount;
        private int _worldMembers = -1;     // the registry version the members were gathered at
        private bool _worldSorted;        // the items before _newFrom are in order by their kept keys
        private int _newFrom;             // the items from here on joined since and have no keys yet
        private int _worldKeys;             // the registry's sorting-key version they were sorted at
        private Vector3 _worldForward;      // the view axis the depths were taken along
        private static int _gatherStamp;
        private Camera[] _cameras = new Camera[4];

        public int CameraCount { get; private set; }

        internal override void Clear()
        {
            Array.Clear(_world);
            _worldCount = 0;
            _worldMembers = -1;
            _worldSorted = false;
            _newFrom = 0;
        }

        /// <summary>The enabled cameras by increasing depth (the first <see cref="CameraCount"/>).</summary>
        public Camera[] CollectCameras()
        {
            var cams = RenderRegistry._cameras;
            int n = 0;
            for (int i = 0; i < cams.Count; i++)
            {
                var cam = cams[i];
                if (!cam.IsActiveAndEnabled) continue;
                if (n == _cameras.Length) Array.Resize(ref _cameras, n * 2);
                // Insertion by depth keeps enable order among equal depths.
                int j = n++;
                while (j > 0 && _cameras[j - 1].Depth > cam.Depth) { _cameras[j] = _cameras[j - 1]; j--; }
                _cameras[j] = cam;
            }
            CameraCount = n;
            return _cameras;
        }

        public void Emit(DrawList list, in CameraView view)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
            if (_worldMembers != RenderRegistry._version) GatherWorld();
            // The check while emitting would catch these too, but only after emitting part of the list; depths have no such notice.
            if (forward != _worldForward) _worldSorted = false;
            else if (_worldSorted && _worldKeys != RenderRegistry._keyVersion && !MoveChangedKeys(forward)) _worldSorted = false;
            if (_worldSorted && _newFrom < _worldCount) PlaceNewcomers(forward);
            // Usually no key changed since the last frame: draw in the kept order and check each key on the way.
            if (_worldSorted && EmitKeptOrder(list, view, forward)) return;
            SortWorld(forward);
            var items = _world;
            for (int i = 0, n = _worldCount; i < n; i++)
            {
                PrefetchAhead(items, i, n);
                var r = items[i].Renderer;
                if (r._drawIndex != i) r._drawIndex = i;
                if (r.IsActiveAndEnabled) r.Emit(list, view);
            }
        }

        // Beyond this many changed keys since the last sort, reading every key again is as quick as moving each.
        private const int MovedKeysAtMost = 16;

        /// <summary>
        /// When only a few renderers' sorting keys changed since the last sort (the registry's log of them reaches
        /// back to it), takes their new keys and moves each to its place in the kept order, so the others' keys are
        /// not read from their objects again: the emit walk after it checks them all. Answers false when it cannot.
        /// </summary>
        private bool MoveChangedKeys(Vector3 forward)
        {
            int from = _worldKeys - RenderRegistry._keyChangesFrom;
            int count = RenderRegistry._keyChangeCount;
            if (from < 0 || from > count || count - from > MovedKeysAtMost) return false;
            var changes = RenderRegistry._keyChanges;
            for (int c = from; c < count; c++)
            {
                var r = changes[c]!;
                // One that has left is no longer drawn; a newcomer's keys are read as it is placed.
                if (!r.IsRegistered) continue;
                int at = IndexOf(r, _newFrom);
                if (at < 0 && IndexOf(r, _worldCount) >= _newFrom) continue;
                if (at < 0) return false;
                ref var item = ref _world[at];
                item.Layer = r.SortingLayerValue;
                item.Order = r.SortingOrder;
                item.Depth = DepthOf(r, forward);
                Move(at);
            }
            _worldKeys = RenderRegistry._keyVersion;
            // This list has taken them; another list behind it reads all keys again.
            RenderRegistry.ForgetKeyChanges();
            return true;
        }

        /// <summary>Where <paramref name="r"/> is among the first <paramref name="n"/> items, or -1.</summary>
        private int IndexOf(Renderer r, int n)
        {
            var items = _world;
            int hint = r._drawIndex;
            // A move before it in this walk may have shifted it by one.
            for (int at = hint - 1; at <= hint + 1; at++)
            {
                if ((uint)at < (uint)n && items[at].Renderer == r) return at;
            }
            for (int at = 0; at < n; at++)
            {
                if (items[at].Renderer == r) return at;
            }
            return -1;
        }

        /// <summary>
        /// The renderers that joined since the last sort take their places by their keys, read from them alone:
        /// the others keep theirs (the emit walk after it checks them all).
        /// </summary>
        private void PlaceNewcomers(Vector3 forward)
        {
            var items = _world;
            int n = _worldCount;
            for (int i = _newFrom; i < n; i++)
            {
                PrefetchAhead(items, i, n);
                ReadKeys(ref items[i], forward);
            }
            Sort(items, n);
            _newFrom = n;
        }

        private static void ReadKeys(ref WorldItem item, Vector3 forward)
        {
            var r = item.Renderer;
            item.Layer = r.SortingLayerValue;
            item.Order = r.SortingOrder;
            item.Depth = DepthOf(r, forward);
            item.Id = r._id;
        }

        /// <summary>Moves the item at <paramref name="at"/>, whose key changed, to its place among the sorted others.</summary>
        private void Move(int at)
        {
            var items = _world;
            int n = _newFrom;
            var x = items[at];
            if (at > 0 && x.CompareTo(items[at - 1]) < 0)
            {
                // The first of those before it that goes after it.
                int lo = 0, hi = at - 1;
                while (lo < hi)
                {
                    int mid = (lo + hi) >>> 1;
                    if (x.CompareTo(items[mid]) < 0) hi = mid;
                    else lo = mid + 1;
                }
                Array.Copy(items, lo, items, lo + 1, at - lo);
                items[lo] = x;
                x.Renderer._drawIndex = lo;
            }
            else if (at < n - 1 && items[at + 1].CompareTo(x) < 0)
            {
                // The last of those after it that goes before it.
                int lo = at + 1, hi = n - 1;
                while (lo < hi)
                {
                    int mid = (lo + hi + 1) >>> 1;
                    if (items[mid].CompareTo(x) < 0) lo = mid;
                    else hi = mid - 1;
                }
                Array.Copy(items, at + 1, items, at, lo - at);
                items[lo] = x;
                x.Renderer._drawIndex = lo;
            }
        }

        /// <summary>
        /// Emits the renderers in last frame's order while each still has the keys it was sorted by; at the first that
        /// does not, takes back what was emitted (emitting has no other effect) and answers false.
        /// </summary>
        private bool EmitKeptOrder(DrawList list, in CameraView view, Vector3 forward)
        {
            int quads = list.QuadCount, texts = list.TextCount, commands = list.CommandCount;
            // A first quad may join the previous command (another camera's last batch), which must be restored too.
            int lastCount = commands > 0 ? list.Commands[commands - 1].Count : 0;
            var items = _world;
            for (int i = 0, n = _worldCount; i < n; i++)
            {
                PrefetchAhead(items, i, n);
                ref var item = ref items[i];
                var r = item.Renderer;
                if (r.SortingLayerValue != item.Layer || r.SortingOrder != item.Order || !DepthOf(r, forward).Equals(item.Depth))
                {
                    list.QuadCount = quads;
                    list.TextCount = texts;
                    list.CommandCount = commands;
                    if (commands > 0) list.Commands[commands - 1].Count = lastCount;
                    return false;
                }
                if (r.IsActiveAndEnabled) r.Emit(list, view);
            }
            return true;
        }

        // Drawing order is not heap order: the renderers, their objects and transforms of a large world lie far apart
        // and each would be a wait on memory. So the walk asks for them items ahead, in stages along the chain
        // renderer → object → transform, each stage reading a reference the stage before brought in.
        // Far enough ahead for each stage's load from memory (over 100 ns on a busy machine, where an item takes some
        // 40 ns) to arrive before the next stage reads it: 6/4/2 left 50,000 sprites at 1.6× the cost per sprite of 5,000.
        private const int RendererAhead = 20, ObjectAhead = 12, TransformAhead = 6;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void PrefetchAhead(WorldItem[] items, int i, int n)
        {
            if (!Sse.IsSupported) return;
            if (i + RendererAhead < n) CachePrefetch.Object(items[i + RendererAhead].Renderer, 3);
            if (i + ObjectAhead < n) CachePrefetch.Object(items[i + ObjectAhead].Renderer._gameObject, 2);
            if (i + TransformAhead < n) items[i + TransformAhead].Renderer._gameObject?.Transform?.PrefetchWorld();
        }

        // Along the view axis from the world origin: the camera's own offset is the same for all, so it does not change
        // the order, and cameras looking the same way share the kept order.
        private static float DepthOf(Renderer r, Vector3 forward) => Vector3.Dot(r.Transform.Position, forward);

        /// <summary>Takes in the renderers that joined and drops those that left, keeping the order of the others.</summary>
        private void GatherWorld()
        {
            var renderers = RenderRegistry._renderers;
            int n = RenderRegistry._rendererCount;
            if (_world.Length < n)
            {
                Array.Resize(ref _world, Math.Max(n, _world.Length * 2));
                _scratch = new WorldItem[_world.Length];
            }
            var items = _world;
            int stamp = ++_gatherStamp;
            int kept = 0, keptInOrder = 0;
            for (int i = 0; i < _worldCount; i++)
            {
                var r = items[i].Renderer;
                if (!r.IsRegistered) continue;
                if (i < _newFrom) keptInOrder++;
                // Marked as kept, so the registry walk below does not add it again (one that left and came back too).
                r._drawStamp = stamp;
                items[kept++] = items[i];
            }
            // Those kept stay in their order with their keys; those that joined follow, to be placed.
            for (int i = 0; i < n; i++)
            {
                var r = renderers[i]!;
                if (r._drawStamp == stamp) continue;
                r._drawStamp = stamp;
                items[kept++] = new WorldItem { Renderer = r };
            }
            if (_worldCount > kept) Array.Clear(items, kept, _worldCount - kept);
            _worldCount = kept;
            _worldMembers = RenderRegistry._version;
            _newFrom = _worldSorted ? keptInOrder : 0;
        }

        private void SortWorld(Vector3 forward)
        {
            var items = _world;
            int n = _worldCount;
            for (int i = 0; i < n; i++)
            {
                PrefetchAhead(items, i, n);
                ReadKeys(ref items[i], forward);
            }
            Sort(items, n);
            _worldForward = forward;
            _worldKeys = RenderRegistry._keyVersion;
            _worldSorted = true;
            _newFrom = n;
        }

        /// <summary>Insertion sort while the input is nearly sorted (the usual frame), a full sort once it is not.</summary>
        private void Sort(WorldItem[] items, int n)
        {
            long budget = 8L * n + 64;
            for (int i = 1; i < n; i++)
            {
                var x = items[i];
                if (x.CompareTo(items[i - 1]) >= 0) continue;
                int j = i - 1;
                while (j >= 0 && x.CompareTo(items[j]) < 0)
                {
                    items[j + 1] = items[j];
                    j--;
                    if (--budget < 0) { items[j + 1] = x; MergeSort(items, n); return; }
                }
                items[j + 1] = x;
            }
        }

        // The full sort is this code's own rather than the library's generic sort: that one ran as the runtime's quick
        // first compile, being rare (a level's new picture reorders the world once), at tens of microseconds for a
        // hundred items; this one is compiled ahead with the rest of the engine.
        // As long as the world's array, and grown with it: a frame that sorts in full allocates nothing.
        private WorldItem[] _scratch = new WorldItem[256];
        private const int RunLength = 16;

        /// <summary>Sorts the first <paramref name="n"/> items: runs by insertion, then merged pairwise through a scratch array.</summary>
        private void MergeSort(WorldItem[] items, int n)
        {
            for (int start = 0; start < n; start += RunLength)
                InsertionSort(items, start, Math.Min(start + RunLength, n));
            if (n <= RunLength) return;
            WorldItem[] from = items, to = _scratch;
            for (int width = RunLength; width < n; width *= 2)
            {
                for (int lo = 0; lo < n; lo += 2 * width)
                {
                    int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                    Merge(from, to, lo, mid, hi);
                }
                (from, to) = (to, from);
            }
            if (!ReferenceEquals(from, items)) Array.Copy(from, items, n);
            // The scratch array keeps no renderers alive.
            Array.Clear(_scratch, 0, n);
        }

        private static void InsertionSort(WorldItem[] items, int start, int end)
        {
            for (int i = start + 1; i < end; i++)
            {
                var x = items[i];
                int j = i - 1;
                while (j >= start && x.CompareTo(items[j]) < 0)
                {
                    items[j + 1] = items[j];
                    j--;
                }
                items[j + 1] = x;
            }
        }

        private static void Merge(WorldItem[] from, WorldItem[] to, int lo, int mid, int hi)
        {
            int a = lo, b = mid, k = lo;
            while (a < mid && b < hi) to[k++] = from[b].CompareTo(from[a]) < 0 ? from[b++] : from[a++];
            while (a < mid) to[k++] = from[a++];
            while (b < hi) to[k++] = from[b++];
        }

        private struct WorldItem : IComparable<WorldItem>
        {
            public int Layer, Order;
            public float Depth;
            public int Id;
            public Renderer Renderer;

            public readonly int CompareTo(WorldItem o)
            {
                if (Layer != o.Layer) return Layer < o.Layer ? -1 : 1;
                if (Order != o.Order) return Order < o.Order ? -1 : 1;
                if (Depth != o.Depth) return Depth > o.Depth ? -1 : 1; // farther first
                return Id.CompareTo(o.Id);
            }
        }
    }
}
