using System.Numerics;
using Raylib_cs;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using Camera = RampRush.Engine.Rendering.Camera;

namespace RampRush.App.Host;

/// <summary>
/// Draws the scene's 3D view: the sky, every active mesh renderer seen by the current camera
/// (lit by the sun, fogged towards the horizon), blob shadows and particles. Call
/// <see cref="Init"/> once after the window opens, <see cref="Draw"/> each frame between
/// BeginDrawing and the UI, and <see cref="Shutdown"/> before the window closes.
/// Rigid bodies move in fixed steps; drawn poses are interpolated between the last two.
/// </summary>
public static class SceneRenderer
{
    private static Shader shader;
    private static Material material;
    private static bool ready;
    private static readonly SceneMeshCache cache = new();
    private readonly record struct Drawn(MeshRenderer Renderer, MeshData Mesh, Matrix4x4 World, float Key);
    private static readonly List<Drawn> opaque = new(), blended = new();
    private static Shader skyShader;
    private static float lastGlow = float.NaN, lastUnlit = float.NaN;
    // Kept between frames so the per-frame searches make no garbage.
    private static readonly List<MeshRenderer> renderers = new();
    private static readonly List<BlobShadow> blobShadows = new();
    private static readonly List<ParticleEffect> particleEffects = new();
    private static int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogRange, locGlow, locUnlit;

    /// <summary>Mesh renderers drawn in the last frame (for the frame report and tests).</summary>
    public static int LastDrawnCount { get; private set; }
    public static int LastCulledCount { get; private set; }

    public static unsafe void Init()
    {
        if (ready) return;
        shader = Raylib.LoadShaderFromMemory(SceneShaders.Vertex, SceneShaders.Fragment);
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        locGlow = Raylib.GetShaderLocation(shader, "glow");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        skyShader = Raylib.LoadShaderFromMemory(SceneShaders.SkyVertex, SceneShaders.Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Stage.SceneLoaded += OnSceneLoaded;
        ready = true;
    }

    public static void Shutdown()
    {
        if (!ready) return;
        Stage.SceneLoaded -= OnSceneLoaded;
        cache.Clear();
        // The material's shader is ours: unload it once, not through the material.
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(skyShader);
        ready = false;
    }

    private static void OnSceneLoaded(SceneEntry _) => cache.SceneChanged();

    /// <summary>Draws the view; <paramref name="intoWindow"/> where it goes straight into the window at its full size.</summary>
    public static void Draw(int screenWidth, int screenHeight, bool intoWindow = false)
    {
        if (!ready) Init();
        var cam = Camera.Current();
        var horizon = cam?.ClearColour ?? Camera.DefaultHorizon;
        var top = cam?.SkyTopColour ?? Camera.DefaultTop;
        // On the software GL the sky is copied in first, in place of the colour clear.
        bool skyCopied = intoWindow && fullClear && cam != null && !DrawSplit.LeavesOut(DrawPiece.Sky)
            && CopiedSky.TryCopy(screenWidth, screenHeight, top, horizon);
        if (skyCopied) ClearDepth();
        else Clear(horizon);
        LastDrawnCount = LastCulledCount = 0;
        if (cam == null || screenWidth <= 0 || screenHeight <= 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, screenWidth, screenHeight * 6 / 10, ToColor(top), ToColor(horizon));
            cache.EndFrame();
            return;
        }

        float alpha = GameTime.PhysicsAlpha;
        DrawnPose.Pose(cam.Owner, alpha, out var camPos, out var camRot);
        var forward = Vector3.Transform(-Vector3.UnitZ, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var view = new Camera3D(camPos, camPos + forward, up, Math.Clamp(cam.FieldOfView, 5f, 150f), CameraProjection.Perspective);
        float aspect = (float)screenWidth / screenHeight;
        float tanHalfV = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float tanHalfDiag = tanHalfV * MathF.Sqrt(1 + aspect * aspect);
        float cosHalfDiag = 1f / MathF.Sqrt(1 + tanHalfDiag * tanHalfDiag);

        SetLight(camPos, cam);
        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.Near), Math.Max(cam.Near + 1f, cam.Far));
        Raylib.BeginMode3D(view);

        opaque.Clear();
        blended.Clear();
        Stage.FindAllOfType(renderers);
        foreach (var r in renderers)
        {
            if (!r.IsActive || r.Mesh is not { VertexCount: > 0 } mesh) continue;
            var world = DrawnPose.WorldMatrix(r.Owner, alpha);
            var centre = Vector3.Transform(mesh.BoundsCentre, world);
            var scale = r.Owner.Transform.LossyScale;
            var radius = mesh.BoundsRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var toCentre = centre - camPos;
            float centreDist = toCentre.Length();
            float dist = MathF.Max(0, centreDist - radius);
            float along = Vector3.Dot(toCentre, forward);
            float lateral = (toCentre - forward * along).Length();
            if (!cam.Sees(r.Owner.Layer, dist) || along < -radius || lateral > along * tanHalfDiag + radius / cosHalfDiag)
            {
                LastCulledCount++;
                cache.Touch(mesh);
                continue;
            }
            if (r.Colour.A < 255 || !mesh.Opaque) blended.Add(new Drawn(r, mesh, world, dist));
            // Nearest reach first, so the car and the road hide what lies behind them before the
            // software rasteriser shades it; the huge ground and backdrops come last.
            else opaque.Add(new Drawn(r, mesh, world, centreDist + radius));
        }

        lastGlow = lastUnlit = float.NaN;
        opaque.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        // Solid faces need no blending: skipping it saves a read of every pixel they cover.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        bool meshes = !DrawSplit.LeavesOut(DrawPiece.Meshes);
        if (meshes) foreach (var d in opaque) DrawOne(d.Renderer, d.Mesh, d.World);
        if (!skyCopied && !DrawSplit.LeavesOut(DrawPiece.Sky)) DrawSky(top, horizon);
        Rlgl.EnableColorBlend();

        // See-through things last, farthest first, so what is behind them is already there.
        blended.Sort(static (a, b) => b.Key.CompareTo(a.Key));
        if (meshes) foreach (var d in blended) DrawOne(d.Renderer, d.Mesh, d.World);

        DrawShadows(alpha);
        DrawParticles(forward, up);
        Raylib.EndMode3D();
        cache.EndFrame();
    }

    /// <summary>
    /// The sky gradient (top colour down to the horizon colour at 60% of the height, the clear
    /// colour below), drawn after the solid meshes at the far end of the depth range, so only
    /// the pixels nothing covers are filled; <paramref name="upsideDown"/> for a target drawn
    /// upside down (the copied sky's strip).
    /// </summary>
    internal static void DrawSky(Engine.Rendering.Colour top, Engine.Rendering.Colour horizon, bool upsideDown = false)
    {
        // Given straight in screen space, so upside down it turns over by hand.
        float up = upsideDown ? -1f : 1f, horizonY = (1f - 2f * 0.6f) * up;
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(skyShader);
        Rlgl.Begin(DrawMode.Quads);
        // Below the horizon line the sky is the horizon colour the view was cleared with: nothing to draw there.
        SkyVertex(top, -1, up); SkyVertex(horizon, -1, horizonY); SkyVertex(horizon, 1, horizonY); SkyVertex(top, 1, up);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    private static void SkyVertex(Engine.Rendering.Colour c, float x, float y)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, 255);
        Rlgl.Vertex3f(x, y, 0);
    }

    private static unsafe void DrawOne(MeshRenderer r, MeshData mesh, Matrix4x4 world)
    {
        var gpu = cache.Get(mesh);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(r.Colour);
        // Most meshes share the same glow and lighting: send those only when they change.
        float glow = Math.Clamp(r.Glow, 0f, 1f), unlit = r.Unlit ? 1f : 0f;
        if (glow != lastGlow) { Raylib.SetShaderValue(shader, locGlow, glow, ShaderUniformDataType.Float); lastGlow = glow; }
        if (unlit != lastUnlit) { Raylib.SetShaderValue(shader, locUnlit, unlit, ShaderUniformDataType.Float); lastUnlit = unlit; }
        // Raylib reads matrices column by column: hand it the transpose of ours.
        Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(world));
        LastDrawnCount++;
    }

    private static void SetLight(Vector3 camPos, Camera cam)
    {
        var sun = Stage.FindOfType<DirectionalLight>();
        var dir = sun != null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var colour = sun != null ? ToVec(sun.Colour) * sun.Intensity : new Vector3(1f, 0.97f, 0.92f);
        var ambient = sun != null ? ToVec(sun.Ambient) : new Vector3(0.47f, 0.5f, 0.58f);
        Raylib.SetShaderValue(shader, locLightDir, Vector3.Normalize(dir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, ToVec(cam.ClearColour), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogRange, new Vector2(cam.FogStart, MathF.Max(cam.FogStart + 1f, cam.EffectiveFogEnd)), ShaderUniformDataType.Vec2);
    }

    private static void DrawShadows(float alpha)
    {
        var shadows = blobShadows;
        Stage.FindAllOfType(shadows);
        if (shadows.Count == 0) return;
        Rlgl.DisableDepthMask();
        foreach (var s in shadows)
        {
            var opacity = s.IsActive ? s.Opacity() : 0;
            if (opacity <= 0.01f) continue;
            DrawnPose.Pose(s.Owner, alpha, out var pos, out var rot);
            var n = Vector3.Normalize(s.GroundNormal);
            var centre = pos - n * Vector3.Dot(pos - s.GroundPoint, n) + n * 0.04f;
            var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
            fwd = Vector3.Normalize(fwd - n * Vector3.Dot(fwd, n) + new Vector3(0, 0, 1e-5f));
            var side = Vector3.Cross(fwd, n);
            var dark = new Color((byte)0, (byte)0, (byte)0, (byte)(255 * opacity));
            var rim = new Color((byte)0, (byte)0, (byte)0, (byte)0);
            const int seg = 16;
            for (int i = 0; i < seg; i++)
            {
                float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
                var p0 = centre + side * (MathF.Cos(a0) * s.Size.X / 2) + fwd * (MathF.Sin(a0) * s.Size.Y / 2);
                var p1 = centre + side * (MathF.Cos(a1) * s.Size.X / 2) + fwd * (MathF.Sin(a1) * s.Size.Y / 2);
                // A soft edge: dark in the middle, clear at the rim.
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(dark.R, dark.G, dark.B, dark.A); Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
                Rlgl.Color4ub(rim.R, rim.G, rim.B, rim.A); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
                Rlgl.Color4ub(rim.R, rim.G, rim.B, rim.A); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
                Rlgl.End();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    // The corners of a unit octagon, counter-clockwise, the first repeated at the end.
    private static readonly Vector2[] Octagon = Enumerable.Range(0, 9)
        .Select(k => new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4))).ToArray();

    private static void DrawParticles(Vector3 camForward, Vector3 camUp)
    {
        var effects = particleEffects;
        Stage.FindAllOfType(effects);
        if (effects.Count == 0) return;
        var right = Vector3.Normalize(Vector3.Cross(camForward, camUp));
        var up = Vector3.Cross(right, camForward);
        Rlgl.DisableDepthMask();
        foreach (var e in effects)
        {
            if (!e.IsActive || e.Count == 0) continue;
            var ps = e.Particles;
            for (int i = 0; i < ps.Length; i++)
            {
                e.Look(i, out var size, out var c);
                if (c.A == 0 || size <= 0) continue;
                var p = ps[i].Position;
                var r = right * (size / 2); var u = up * (size / 2);
                var col = new Color(c.R, c.G, c.B, c.A);
                if (e.Round)
                {
                    // An octagon reads as a puff; a square trailing the car read as a stray grey tile.
                    for (int k = 0; k < 8; k++)
                        Raylib.DrawTriangle3D(p, p + r * Octagon[k].X + u * Octagon[k].Y, p + r * Octagon[k + 1].X + u * Octagon[k + 1].Y, col);
                    continue;
                }
                Raylib.DrawTriangle3D(p - r - u, p + r - u, p + r + u, col);
                Raylib.DrawTriangle3D(p - r - u, p + r + u, p - r + u, col);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static bool fullClear = OperatingSystem.IsLinux();

    /// <summary>
    /// Clears colour, depth and stencil together: the window's depth buffer shares its words with
    /// the stencil, and clearing depth alone makes the software rasteriser keep the stencil bits
    /// word by word (a tenth of its time), where a whole clear is a plain fill.
    /// </summary>
    private static void Clear(Engine.Rendering.Colour c)
    {
        if (fullClear)
        {
            try
            {
                Rlgl.ClearColor(c.R, c.G, c.B, 255);
                Gl.Clear(Gl.ColourBit | Gl.DepthBit | Gl.StencilBit);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { fullClear = false; }
        }
        Raylib.ClearBackground(ToColor(c));
    }

    /// <summary>Depth and stencil only, together: a plain fill, as in <see cref="Clear"/>.</summary>
    private static void ClearDepth() => Gl.Clear(Gl.DepthBit | Gl.StencilBit);

    private static Color ToColor(Engine.Rendering.Colour c) => new(c.R, c.G, c.B, c.A);
    private static Vector3 ToVec(Engine.Rendering.Colour c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
