namespace Engine;

/// <summary>
/// Advances particles and turns cameras and renderers into the frame's draw list. Renderers and
/// cameras register themselves while enabled on an active object, so a frame never scans the scene;
/// all working lists are kept from frame to frame.
/// </summary>
internal sealed class RenderSystem
{
    readonly List<Renderer> renderers = new();
    readonly List<Camera> cameras = new();
    // Holes, not shifts: a system may be switched off while the list is being stepped.
    readonly SlotList<ParticleSystem> particleSystems = new(static p => ref p.particleSlot);
    int cameraSerial;

    // Per camera pass: the commands of visible renderers, and one sort entry per renderer.
    readonly List<DrawCommand> scratch = new();
    DrawEntry[] entries = new DrawEntry[256];
    Camera[] cameraOrder = new Camera[4];

    /// <summary>The frame of the last draw list built (-1 before the first).</summary>
    public int LastBuiltFrame { get; private set; } = -1;
    public int CameraCount => cameras.Count;

    public void Register(Renderer r)
    {
        if (r.registrySlot >= 0) return;
        r.registrySlot = renderers.Count;
        renderers.Add(r);
    }

    public void Unregister(Renderer r)
    {
        int slot = r.registrySlot;
        if (slot < 0) return;
        var last = renderers[^1];
        renderers[slot] = last;
        last.registrySlot = slot;
        renderers.RemoveAt(renderers.Count - 1);
        r.registrySlot = -1;
    }

    public void Register(Camera c)
    {
        if (c.registered) return;
        c.registered = true;
        c.enableSerial = ++cameraSerial;
        cameras.Add(c);
    }

    public void Unregister(Camera c)
    {
        if (!c.registered) return;
        cameras.Remove(c);
        c.registered = false;
    }

    public Camera? MainCamera()
    {
        foreach (var c in cameras)
            if (c.gameObject.tag == Camera.MainCameraTag) return c;
        return null;
    }

    public Camera[] EnabledCameras() => cameras.ToArray();

    public void RegisterParticles(ParticleSystem p) => particleSystems.Add(p);
    public void UnregisterParticles(ParticleSystem p) => particleSystems.Remove(p);

    public void Update()
    {
        int n = particleSystems.Count;
        for (int i = 0; i < n; i++)
        {
            var p = particleSystems[i];
            if (p is null) continue;
            try { p.Simulate(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        particleSystems.Compact();
    }

    public void Build(DrawList list)
    {
        int frame = list.FrameCount;
        LastBuiltFrame = frame;
        int camCount = SortCameras();
        for (int c = 0; c < camCount; c++)
        {
            var cam = cameraOrder[c];
            cameraOrder[c] = null!;
            BuildCamera(cam, list, frame);
        }
    }

    // Cameras by depth; equal depths keep the order they were enabled in.
    int SortCameras()
    {
        int n = cameras.Count;
        if (cameraOrder.Length < n) cameraOrder = new Camera[n * 2];
        for (int i = 0; i < n; i++)
        {
            var cam = cameras[i];
            int j = i - 1;
            while (j >= 0 && (cameraOrder[j].depth > cam.depth ||
                              (cameraOrder[j].depth == cam.depth && cameraOrder[j].enableSerial > cam.enableSerial)))
            {
                cameraOrder[j + 1] = cameraOrder[j];
                j--;
            }
            cameraOrder[j + 1] = cam;
        }
        return n;
    }

    void BuildCamera(Camera cam, DrawList list, int frame)
    {
        var pass = list.AddCamera();
        var view = cam.WorldView;
        var post = cam.postProcess;
        pass.target = post is null ? cam.targetTexture : cam.PostProcessTarget();
        pass.center = view.center;
        pass.orthographicSize = cam.orthographicSize;
        pass.aspect = cam.aspect;
        pass.background = cam.backgroundColor;
        pass.clear = cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;

        scratch.Clear();
        int used = 0;
        int mask = cam.cullingMask;
        float vx0 = view.xMin, vy0 = view.yMin, vx1 = view.xMax, vy1 = view.yMax;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            if (!r.Prepare(frame)) continue;
            if (r.boxMax.X < vx0 || r.boxMin.X > vx1 || r.boxMax.Y < vy0 || r.boxMin.Y > vy1) continue;

            r.MarkVisible(frame);
            int start = scratch.Count;
            r.Emit(scratch);
            if (scratch.Count == start) continue;
            if (used == entries.Length) Array.Resize(ref entries, used * 2);
            entries[used++] = new DrawEntry
            {
                layer = SortingLayer.GetLayerValueFromID(r.sortingLayerID),
                order = r.sortingOrder,
                depth = r.depth,
                serial = r.GetInstanceID(),
                start = start,
                count = scratch.Count - start,
            };
        }

        entries.AsSpan(0, used).Sort(DrawEntryOrder.Compare);
        var commands = pass.commands;
        if (commands.Capacity < scratch.Count) commands.Capacity = scratch.Count;
        for (int e = 0; e < used; e++)
        {
            ref readonly var entry = ref entries[e];
            for (int k = 0; k < entry.count; k++) commands.Add(scratch[entry.start + k]);
        }

        if (post is not null)
        {
            var pp = list.AddPostProcess();
            pp.source = pass.target;
            pp.target = cam.targetTexture;
            pp.material = post;
        }
    }

    struct DrawEntry
    {
        public int layer, order, serial, start, count;
        public float depth;
    }

    static class DrawEntryOrder
    {
        // Cached once: sorting with it allocates nothing.
        public static readonly Comparison<DrawEntry> Compare = (a, b) =>
        {
            if (a.layer != b.layer) return a.layer < b.layer ? -1 : 1;
            if (a.order != b.order) return a.order < b.order ? -1 : 1;
            if (a.depth != b.depth) return a.depth > b.depth ? -1 : 1; // farther first
            return a.serial.CompareTo(b.serial);
        };
    }
}
