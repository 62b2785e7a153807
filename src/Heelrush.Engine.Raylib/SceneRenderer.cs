using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// Draws the 3D scene: every enabled camera by depth, with the engine camera's own view and
/// projection, so that <see cref="Camera.WorldToViewportPoint"/> lands where things are drawn.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    private Matrix4x4 cullView;
    private float cullTanX;
    private float cullTanY;
    private float cullSlackX;
    private float cullSlackY;
    private float cullNear;
    private float cullFar;
    private float cullPixels;
    private FaceCull drawnCull;
    private readonly ShapeMeshes meshes = new();
    private readonly SurfaceShader shader = new();
    private readonly List<Camera> cameras = [];
    private readonly List<ShapeRenderer> opaque = [];
    private readonly List<ShapeRenderer> translucentSource = [];
    private readonly List<(float Distance, ShapeRenderer Renderer)> translucent = [];
    private readonly List<PathComponent> gizmos = [];
    private readonly List<ParticleEffect> effects = [];
    private readonly RlMaterial material;
    private readonly SurfaceShader?[] instancedShaders = new SurfaceShader?[Enum.GetValues<SurfacePattern>().Length];
    private readonly int[] instancedShaderPass = new int[Enum.GetValues<SurfacePattern>().Length];
    private readonly SurfaceShader instancedProbe;
    private RlMaterial instancedMaterial;
    private int pass;
    private RenderSettings? passSettings;
    private Vector3 passCamera;
    private float passTime;
    private readonly Dictionary<BatchKey, InstanceBatch> batchesByKey = [];
    private readonly List<InstanceBatch> batches = [];

    private readonly bool fullDetail;
    private readonly DamageTracker damage = new();
    private readonly List<(Matrix4x4 View, Matrix4x4 Projection, float Near)> boundsViews = [];
    private GameArea boundsArea;
    private ScreenRect? cullBox;

    public SceneRenderer(bool fullDetail = false)
    {
        this.fullDetail = fullDetail;
        material = Rl.LoadMaterialDefault();
        material.Shader = shader.Shader;
        instancedMaterial = Rl.LoadMaterialDefault();
        instancedProbe = InstancedShader(SurfacePattern.None);
    }

    /// <summary>False when the surface shader could not be compiled (flat colours only).</summary>
    public bool ShaderReady => shader.IsCustom;

    /// <summary>
    /// The engine's matrices are row-vector and depth 0..1 (left-handed); rlgl reads column-major
    /// memory and clips depth to -1..1. Transposing fixes the first, this remap the second.
    /// </summary>
    public static Matrix4x4 GlProjection(Matrix4x4 projection)
    {
        var depthToGl = Matrix4x4.Identity;
        depthToGl.M33 = 2f;
        depthToGl.M43 = -1f;
        return Matrix4x4.Transpose(projection * depthToGl);
    }

    /// <summary>
    /// Draws the scene into the game area, or only into the given boxes of it (window pixels, not
    /// overlapping) after <see cref="AddDamage"/> found what changed: there the rest of the picture
    /// is kept from the last frame, and shapes wholly outside a box are not handed to GL.
    /// </summary>
    public void Draw(World world, GameArea area, int targetHeight, IReadOnlyList<ScreenRect>? boxes = null)
    {
        Collect(world);
        Rlgl.DrawRenderBatchActive();
        if (boxes is null)
        {
            DrawBox(world, area, targetHeight, ScreenRect.Of(area));
            return;
        }

        try
        {
            foreach (var box in boxes)
            {
                cullBox = box;
                DrawBox(world, area, targetHeight, box);
            }
        }
        finally
        {
            cullBox = null;
        }
    }

    private void DrawBox(World world, GameArea area, int targetHeight, ScreenRect box)
    {
        Rl.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        var settings = world.Render;
        var clear = cameras.Count == 0 ? settings.FogColor : (settings.Fog ? settings.FogColor : cameras[0].BackgroundColor);
        Rl.ClearBackground(clear.ToRaylib());
        if (cameras.Count > 0)
        {
            Rlgl.Viewport(area.X, targetHeight - area.Y - area.Height, area.Width, area.Height);
            for (var i = 0; i < cameras.Count; i++)
            {
                if (i > 0)
                {
                    // Later cameras draw over the earlier ones: keep the colour, start a fresh depth.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                }

                DrawCamera(world, cameras[i], area.Height);
            }

            // The screen's own size, not rlgl's framebuffer size: a camera drawn into a texture
            // earlier in the frame leaves that at the texture's size, and the interface drawn
            // next would shrink into a corner.
            Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        }

        Rl.EndScissorMode();
    }

    /// <summary>
    /// Draws one camera's view into an off-screen target of its own size (inside or outside a
    /// frame's drawing), leaving the screen's matrices as they were.
    /// </summary>
    public void DrawInto(World world, Camera cam, RenderTexture2D target)
    {
        Collect(world);
        Rlgl.DrawRenderBatchActive();
        var savedModelView = Rlgl.GetMatrixModelview();
        var savedProjection = Rlgl.GetMatrixProjection();
        Rl.BeginTextureMode(target);
        var settings = world.Render;
        Rl.ClearBackground((settings.Fog ? settings.FogColor : cam.BackgroundColor).ToRaylib());
        DrawCamera(world, cam, target.Texture.Height);
        Rl.EndTextureMode();

        // Ending the texture pass resets the screen's matrices to raylib's defaults, which drop the
        // display scale that BeginDrawing applied.
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    public void Dispose()
    {
        meshes.Dispose();
        Rl.UnloadMaterial(material); // also unloads the surface shader
        foreach (var s in instancedShaders)
        {
            if (s is not null && s.Shader.Id != Rlgl.GetShaderIdDefault())
            {
                Rl.UnloadShader(s.Shader);
            }
        }

        // The shaders went above; the material keeps only raylib's default one, which is never unloaded.
        instancedMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Rl.UnloadMaterial(instancedMaterial);
    }

    private void DrawCamera(World world, Camera cam, int viewportHeight)
    {
        // Saved and restored by value: rlgl's matrix stack keeps the batch transform, not the modelview.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GlProjection(cam.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix));
        Rlgl.EnableDepthTest();

        // Face culling is chosen per batch (see Place); the engine's left-handed world flips
        // raylib's winding, so the faces turned away are the ones GL calls front.
        Rlgl.DisableBackfaceCulling();
        drawnCull = FaceCull.None;

        var camPos = cam.Transform.Position;
        shader.SetFrame(world.Render, camPos, (float)world.Clock.Time);
        pass++;
        passSettings = world.Render;
        passCamera = camPos;
        passTime = (float)world.Clock.Time;
        SetCulling(world, cam, viewportHeight);

        // A software rasteriser pays for every draw and every uniform it is handed, so opaque
        // shapes of one surface go out as one instanced draw with their surface set once.
        var instanced = instancedProbe.IsCustom;
        ClearBatches();
        foreach (var r in opaque)
        {
            if (Place(r.Transform.LocalToWorld, r.Shape, seeThrough: false, out var detail, out var cull))
            {
                // A shape outside the box being redrawn still gives its surface its place in the
                // order: where two surfaces meet at one depth the order decides which shows, and
                // the box must show the one the whole frame does.
                var inBox = InBox(r);
                if (instanced)
                {
                    var batch = Batch(new BatchKey(SurfaceKey.Of(r), detail, cull));
                    if (inBox)
                    {
                        batch.Add(r.Transform.LocalToWorld, r.Color);
                    }
                }
                else if (inBox)
                {
                    DrawShape(r, detail);
                }
            }
        }

        DrawBatches();

        translucent.Clear();
        foreach (var r in translucentSource)
        {
            if (!InBox(r))
            {
                continue;
            }

            translucent.Add((Vector3.DistanceSquared(r.Transform.Position, camPos), r));
        }

        translucent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in translucent)
        {
            // One at a time, far to near, but still through the shader made for its pattern; both
            // faces, as the far side of a see-through shape shows through its near side.
            if (!Place(r.Transform.LocalToWorld, r.Shape, seeThrough: true, out var detail, out _))
            {
                continue;
            }

            if (instanced)
            {
                Batch(new BatchKey(SurfaceKey.Of(r), detail, FaceCull.None)).Add(r.Transform.LocalToWorld, r.Color);
                DrawBatches();
            }
            else
            {
                DrawShape(r, detail);
            }
        }

        Rlgl.EnableDepthMask();
        DrawParticles();
        Cull(FaceCull.None);
        DrawGizmos();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    // Shapes wholly outside the view, or wholly beyond the end of the fog (where they would be drawn
    // in the fog colour over a clear of the same colour), are skipped: a software rasteriser spends
    // most of a frame on them.
    private void SetCulling(World world, Camera cam, int viewportHeight)
    {
        cullView = cam.ViewMatrix;
        var tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        cullTanY = tanHalf;
        cullTanX = tanHalf * cam.ViewAspect;
        cullSlackX = MathF.Sqrt(1f + (cullTanX * cullTanX));
        cullSlackY = MathF.Sqrt(1f + (cullTanY * cullTanY));
        cullNear = cam.NearClip;
        cullFar = world.Render.Fog ? MathF.Min(cam.FarClip, world.Render.FogEnd) : cam.FarClip;
        cullPixels = viewportHeight / (2f * tanHalf);
    }

    /// <summary>
    /// Whether an object with this world matrix can be seen, and if so the cut of its mesh that
    /// keeps its outline to within half a pixel and the faces that may be left out. A closed shape
    /// seen from outside hides its far faces behind its near ones; from inside, cut open by the
    /// near plane, or see-through, it shows them, and a plane has no far side, so then both are drawn.
    /// </summary>
    private bool Place(in Matrix4x4 m, Shape shape, bool seeThrough, out int detail, out FaceCull cull)
    {
        var size = MathF.Max(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        var radius = 0.87f * size;
        var c = Vector3.Transform(new Vector3(m.M41, m.M42, m.M43), cullView);
        detail = MeshDetail.Finest;
        cull = FaceCull.None;
        if (c.Z + radius < cullNear || c.Z - radius > cullFar)
        {
            return false;
        }

        if (MathF.Abs(c.X) > (c.Z * cullTanX) + (radius * cullSlackX)
            || MathF.Abs(c.Y) > (c.Z * cullTanY) + (radius * cullSlackY))
        {
            return false;
        }

        if (fullDetail || c.Z - radius <= cullNear)
        {
            return true;
        }

        if (shape is Shape.Sphere or Shape.Cylinder or Shape.Cone)
        {
            detail = MeshDetail.For(0.5f * size * cullPixels / c.Z);
        }

        if (!seeThrough && shape != Shape.Plane)
        {
            var determinant = Vector3.Dot(
                Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23)),
                new Vector3(m.M31, m.M32, m.M33));
            cull = determinant < 0f ? FaceCull.AwayMirrored : FaceCull.Away;
        }

        return true;
    }

    /// <summary>Sets GL's face culling for the next draw, touching it only when it changes.</summary>
    private void Cull(FaceCull cull)
    {
        if (cull == drawnCull)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (cull == FaceCull.None)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();

            // 0 leaves out what GL calls front faces, 1 its back faces.
            Rlgl.SetCullFace(cull == FaceCull.Away ? 0 : 1);
        }

        drawnCull = cull;
    }

    private void DrawShape(ShapeRenderer r, int detail)
    {
        var m = r.Transform.LocalToWorld;
        var scale = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
        shader.SetObject(r, scale);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = r.Color.ToRaylib();
        Rl.DrawMesh(meshes[r.Shape, detail], material, Matrix4x4.Transpose(m));
    }

    /// <summary>The instanced shader of a pattern, compiled when the pattern is first drawn.</summary>
    private SurfaceShader InstancedShader(SurfacePattern pattern) =>
        instancedShaders[(int)pattern] ??= new SurfaceShader(pattern);

    /// <summary>
    /// Finds what the scene's next drawing into the game area changes against the last: adds the
    /// window boxes that change to <paramref name="into"/>, or returns false when every pixel may
    /// (a camera, the light or the fog changed, or the path gizmos are shown).
    /// </summary>
    public bool AddDamage(World world, GameArea area, List<ScreenRect> into)
    {
        Collect(world);
        var settings = world.Render;
        var global = default(HashCode);
        global.Add(area);
        global.Add(settings.Fog);
        global.Add(settings.FogColor);
        global.Add(settings.FogStart);
        global.Add(settings.FogEnd);
        global.Add(settings.AmbientColor);
        global.Add(settings.LightDirection);
        global.Add(settings.LightColor);
        boundsViews.Clear();
        boundsArea = area;
        foreach (var c in cameras)
        {
            var view = c.ViewMatrix;
            var projection = c.ProjectionMatrix;
            global.Add(view);
            global.Add(projection);
            global.Add(c.BackgroundColor);
            global.Add(c.Depth);
            boundsViews.Add((view, projection, c.NearClip));
        }

        if (gizmos.Count > 0)
        {
            global.Add(world.Clock.FrameCount);
        }

        damage.Begin(global.ToHashCode());
        var time = world.Clock.Time;
        foreach (var list in (ReadOnlySpan<List<ShapeRenderer>>)[opaque, translucentSource])
        {
            // Opaque shapes hide each other by depth and see-through ones are sorted by distance, so
            // a shape's look is its own and no place in a list enters its hash. (Where two surfaces
            // meet at one depth, the order of the surfaces decides which shows; a box redrawn keeps
            // the whole frame's order, and pixels not redrawn keep the order they were drawn in.)
            foreach (var r in list)
            {
                var m = r.Transform.LocalToWorld;
                var surface = SurfaceKey.Of(r);
                var timed = r.PatternSpeed != 0f || r.Pattern is SurfacePattern.Cracks or SurfacePattern.Sparkle;
                if (damage.Note(r, HashCode.Combine(m, r.Color, surface, timed ? time : 0.0)))
                {
                    damage.Bounds(Bounds(m));
                }
            }
        }

        foreach (var fx in effects)
        {
            var particles = fx.Particles;
            var hash = default(HashCode);
            for (var i = 0; i < particles.Count; i++)
            {
                hash.Add(particles[i]);
            }

            if (damage.Note(fx, hash.ToHashCode()))
            {
                var bounds = ScreenRect.Empty;
                for (var i = 0; i < particles.Count; i++)
                {
                    var p = particles[i];
                    // A particle turns as it flies: the box that holds its shape at any turn.
                    bounds = bounds.Union(Bounds(Matrix4x4.CreateScale(p.CurrentSize * 1.74f) * Matrix4x4.CreateTranslation(p.Position)));
                }

                damage.Bounds(bounds);
            }
        }

        return damage.End(into);
    }

    /// <summary>
    /// The window pixels a unit shape under this world matrix may cover in any camera: the outline
    /// of its unit box's corners (every shape fits that box), two pixels wider for the edges'
    /// smoothing; the whole game area when a corner is not in front of the near plane.
    /// </summary>
    private ScreenRect Bounds(in Matrix4x4 m)
    {
        var bounds = ScreenRect.Empty;
        var area = boundsArea;
        foreach (var (view, projection, near) in boundsViews)
        {
            var toView = m * view;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                var v = Vector3.Transform(local, toView);
                if (v.Z <= near)
                {
                    return ScreenRect.Of(area);
                }

                var clip = Vector4.Transform(new Vector4(v, 1f), projection);
                var ndc = new Vector2(clip.X, clip.Y) / clip.W;
                min = Vector2.Min(min, ndc);
                max = Vector2.Max(max, ndc);
            }

            bounds = bounds.Union(ScreenRect.Covering(
                area.X + ((min.X + 1f) * 0.5f * area.Width),
                area.Y + ((1f - max.Y) * 0.5f * area.Height),
                area.X + ((max.X + 1f) * 0.5f * area.Width),
                area.Y + ((1f - min.Y) * 0.5f * area.Height)).Grow(2));
        }

        return bounds;
    }

    /// <summary>False for an item wholly outside the box being redrawn (always true outside such a pass).</summary>
    private bool InBox(object item) =>
        cullBox is not { } box || !damage.TryBounds(item, out var bounds) || bounds.Intersects(box);

    private void ClearBatches()
    {
        foreach (var b in batches)
        {
            b.Clear();
        }

        batches.Clear();
    }

    /// <summary>The batch of a surface, listed for drawing in the order surfaces first appear.</summary>
    private InstanceBatch Batch(BatchKey key)
    {
        if (!batchesByKey.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(key);
            batchesByKey.Add(key, batch);
        }

        if (!batch.Listed)
        {
            batch.Listed = true;
            batches.Add(batch);
        }

        return batch;
    }

    private void DrawBatches()
    {
        foreach (var b in batches)
        {
            if (b.Count == 0)
            {
                continue;
            }

            var surface = b.Key.Surface;
            var s = InstancedShader(surface.Pattern);
            if (instancedShaderPass[(int)surface.Pattern] != pass)
            {
                instancedShaderPass[(int)surface.Pattern] = pass;
                s.SetFrame(passSettings!, passCamera, passTime);
            }

            s.SetSurface(surface);
            instancedMaterial.Shader = s.Shader;
            Cull(b.Key.Cull);
            Rl.DrawMeshInstanced(meshes[surface.Shape, b.Key.Detail], instancedMaterial, b.Items, b.Count);
        }

        ClearBatches();
    }

    private void DrawParticles()
    {
        var instanced = instancedProbe.IsCustom;
        foreach (var fx in effects)
        {
            if (!InBox(fx))
            {
                continue;
            }

            var particles = fx.Particles;
            for (var i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                var size = p.CurrentSize;
                if (size <= 0.001f)
                {
                    continue;
                }

                // A little spin per particle keeps cube confetti from looking like a grid of boxes.
                var spin = Matrix4x4.CreateFromYawPitchRoll(p.Age * 5f + i, p.Age * 3f + (i * 0.7f), 0f);
                var m = Matrix4x4.CreateScale(size) * spin * Matrix4x4.CreateTranslation(p.Position);
                if (!Place(m, p.Shape, seeThrough: false, out var detail, out var cull))
                {
                    continue;
                }

                if (instanced)
                {
                    Batch(new BatchKey(SurfaceKey.Particle(p.Shape), detail, cull)).Add(m, p.Color with { A = 1f });
                    continue;
                }

                shader.SetParticle(size);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = (p.Color with { A = 1f }).ToRaylib();
                Rl.DrawMesh(meshes[p.Shape, detail], material, Matrix4x4.Transpose(m));
            }
        }

        DrawBatches();
    }

    private void DrawGizmos()
    {
        foreach (var g in gizmos)
        {
            var vertices = g.Path!.Vertices;
            if (vertices.Count < 2)
            {
                continue;
            }

            Rlgl.Begin(DrawMode.Lines);
            Rlgl.Color4ub(255, 230, 0, 255);
            for (var i = 1; i < vertices.Count; i++)
            {
                var a = vertices[i - 1];
                var b = vertices[i];
                Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.Vertex3f(b.X, b.Y, b.Z);
            }

            Rlgl.End();
        }
    }

    private void Collect(World world)
    {
        cameras.Clear();
        opaque.Clear();
        translucentSource.Clear();
        gizmos.Clear();
        effects.Clear();
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy)
            {
                continue;
            }

            var components = go.Components;
            for (var j = 0; j < components.Count; j++)
            {
                switch (components[j])
                {
                    case ShapeRenderer { Enabled: true, IsDestroyed: false } r when r.Color.A > 0f:
                        (r.Color.A < 1f ? translucentSource : opaque).Add(r);
                        break;
                    case Camera { Enabled: true, IsDestroyed: false, TargetTexture: null } c:
                        cameras.Add(c);
                        break;
                    case ParticleEffect { Enabled: true, IsDestroyed: false } fx when fx.Particles.Count > 0:
                        effects.Add(fx);
                        break;
                    case PathComponent { Enabled: true, DrawGizmo: true, Path: not null } p:
                        gizmos.Add(p);
                        break;
                }
            }
        }

        cameras.Sort(ByDepth);
    }
}
