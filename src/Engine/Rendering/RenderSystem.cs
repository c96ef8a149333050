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

    // Every registered renderer in drawing order, sorted again only when a renderer came, went or
    // changed its sort key (layer, order in layer, depth).
    readonly List<Renderer> drawOrder = new();
    bool orderChanged;
    Camera[] cameraOrder = new Camera[4];

    /// <summary>The frame of the last draw list built (-1 before the first).</summary>
    public int LastBuiltFrame { get; private set; } = -1;
    public int CameraCount => cameras.Count;

    public void Register(Renderer r)
    {
        if (r.registrySlot >= 0) return;
        r.registrySlot = renderers.Count;
        renderers.Add(r);
        orderChanged = true;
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
        orderChanged = true;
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

    /// <summary>Cameras exist and none of them takes events.</summary>
    public bool CamerasDeaf()
    {
        if (cameras.Count == 0) return false;
        foreach (var c in cameras)
            if (c.eventMask != 0) return false;
        return true;
    }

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
        PrepareAll(frame);
        int camCount = SortCameras();
        for (int c = 0; c < camCount; c++)
        {
            var cam = cameraOrder[c];
            cameraOrder[c] = null!;
            BuildCamera(cam, list, frame);
        }
    }

    /// <summary>Boxes and sort keys of this frame; the drawing order is sorted again if a key moved.</summary>
    void PrepareAll(int frame)
    {
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Prepare(frame)) orderChanged = true;
        if (!orderChanged) return;
        orderChanged = false;
        drawOrder.Clear();
        drawOrder.AddRange(renderers);
        drawOrder.Sort(DrawOrder.Compare);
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

        var commands = pass.commands;
        int mask = cam.cullingMask;
        float vx0 = view.xMin, vy0 = view.yMin, vx1 = view.xMax, vy1 = view.yMax;
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var r = drawOrder[i];
            if (!r.preparedResult || (mask & (1 << r.gameObject.layer)) == 0) continue;
            if (r.boxMax.X < vx0 || r.boxMin.X > vx1 || r.boxMax.Y < vy0 || r.boxMin.Y > vy1) continue;
            r.MarkVisible(frame);
            r.Emit(commands);
        }

        if (post is not null)
        {
            var pp = list.AddPostProcess();
            pp.source = pass.target;
            pp.target = cam.targetTexture;
            pp.material = post;
        }
    }

    static class DrawOrder
    {
        // Cached once: sorting with it allocates nothing.
        public static readonly Comparison<Renderer> Compare = (a, b) =>
        {
            if (a.sortLayer != b.sortLayer) return a.sortLayer < b.sortLayer ? -1 : 1;
            if (a.sortOrder != b.sortOrder) return a.sortOrder < b.sortOrder ? -1 : 1;
            if (a.depth != b.depth) return a.depth > b.depth ? -1 : 1; // farther first
            return a.GetInstanceID().CompareTo(b.GetInstanceID());
        };
    }
}
