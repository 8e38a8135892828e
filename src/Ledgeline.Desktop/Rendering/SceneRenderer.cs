using System.Reflection;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Raylib_cs;
using Color = Ledgeline.Engine.Core.Color;
using EngineCamera = Ledgeline.Engine.Rendering.Camera;

namespace Ledgeline.Desktop.Rendering;

/// <summary>
/// Draws the active scene (and the objects that survive loads) from the main camera: a procedural sky
/// with sun, clouds and distant landmarks, a sun with a filtered shadow map (of the player's shadow quality), sky and ground ambient with
/// contact occlusion from a top-down height map, sun-lit fog, and (on high quality) anti-aliased edges.
/// Every <see cref="MeshRenderer"/> becomes an instance of one of four unit meshes, drawn with the
/// program of its surface kind: a level costs one draw call per mesh and kind in use, whatever its size.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Texels along a side of the sun's shadow map, at low and at high shadow quality.</summary>
    const int ShadowSizeLow = 1024, ShadowSizeHigh = 2048;
    const float ShadowHalfExtent = 24f;
    const int ShadowTextureSlot = 10;
    const int OcclusionSize = 256;
    const float OcclusionHalfExtent = 24f;
    const float OcclusionTop = 60f;
    const float OcclusionDepth = 120f;
    const int OcclusionTextureSlot = 11;

    /// <summary>The smallest share of the window a camera's view is drawn at (<see cref="EngineCamera.ResolutionScale"/>).</summary>
    const float MinResolutionScale = 0.25f;

    // Cull modes of rlgl: 0 culls the faces the screen sees counter-clockwise, 1 the clockwise ones.
    // The mirrored view shows outward faces clockwise (see ViewMath).
    const int CullOutwardHidden = 0;
    const int CullOutwardShown = 1;

    static readonly Vec3 SunDirection = Vec3.Normalize(new Vec3(-0.5f, 0.78f, -0.42f));
    static readonly Vec3 SunColor = new(1.45f, 1.32f, 1.12f);
    static readonly Vec3 SkyAmbient = new(0.30f, 0.36f, 0.48f);
    static readonly Vec3 GroundAmbient = new(0.16f, 0.14f, 0.12f);
    public static readonly Color Zenith = new(0.30f, 0.50f, 0.82f);
    public static readonly Color Horizon = new(0.78f, 0.85f, 0.93f);
    public static readonly Color HorizonTowardsSun = new(0.96f, 0.90f, 0.78f);
    public static readonly Color GroundHaze = new(0.62f, 0.67f, 0.73f);
    const float FogDensity = 0.010f;

    readonly Log _log;
    readonly Mesh[] _meshes;
    readonly Shader _depth;
    readonly Material _depthMaterial;
    readonly ShadowMap _shadow;
    ShadowMap? _shadowHigh;
    readonly ShadowMap _occlusion;
    readonly Shader _fxaa;
    readonly int _fxaaTexel;
    readonly Shader _skyBlit;
    readonly int _skyBlitResolution;
    RenderTexture2D _skyTarget;
    // One set per graphics quality and shadow quality, compiled the first time it is used.
    readonly Programs?[] _programs = new Programs?[2 * 3];
    readonly RenderList _list = new();
    RenderTexture2D _sceneTarget;
    EngineCamera? _camera;
    long _nextCameraSearch;
    Matrix4x4 _view, _projection;

    public SceneRenderer(Log log)
    {
        _log = log;
        _meshes = [MeshFactory.Cube(), MeshFactory.Sphere(), MeshFactory.Cylinder(), MeshFactory.Star()];
        _depth = LoadShader("depth.vs", "depth.fs", "");
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _shadow = new ShadowMap(ShadowSizeLow, compare: true);
        if (!_shadow.Complete)
            _log.Warning("renderer: the shadow map framebuffer is incomplete on this driver; drawing without shadows");
        _occlusion = new ShadowMap(OcclusionSize, compare: false);
        _fxaa = Raylib.LoadShaderFromMemory(null, ReadShader("fxaa.fs"));
        _fxaaTexel = Raylib.GetShaderLocation(_fxaa, "texel");
        _skyBlit = Raylib.LoadShaderFromMemory(null, ReadShader("skyblit.fs"));
        _skyBlitResolution = Raylib.GetShaderLocation(_skyBlit, "resolution");
    }

    /// <summary>How much is drawn; the programs of a quality are compiled the first time it is used.</summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;

    /// <summary>How the sun's shadows are drawn: none, a coarse map with hard edges, or a fine one with soft edges.</summary>
    public ShadowQuality Shadows { get; set; } = ShadowQuality.High;

    /// <summary>World → clip of the last drawn frame (row-vector form), for labels drawn over the scene.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Instances drawn in the last frame.</summary>
    public int InstanceCount => _list.InstanceCount;

    /// <summary>Draws the scene into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Render(GameLoop loop, int width, int height)
    {
        bool high = Quality == GraphicsQuality.High;
        var shadowMap = ShadowMapFor(Shadows);
        var shadowQuality = shadowMap is { Complete: true } ? Shadows : ShadowQuality.Off;
        var programs = _programs[(int)Quality * 3 + (int)shadowQuality] ??= new Programs(Quality, shadowQuality, shadowMap?.Compares ?? false);
        var view = ResolveView(loop, out Vec3 eye, out Vec3 focus, out float fov, out float near, out float far);
        var projection = ViewMath.Perspective(fov, MathF.Max(1f, width) / MathF.Max(1f, height), near, far);
        float scale = Math.Clamp(_camera?.ResolutionScale ?? 1f, MinResolutionScale, 1f);
        int windowWidth = width, windowHeight = height;
        width = Math.Max(1, (int)MathF.Ceiling(width * scale));
        height = Math.Max(1, (int)MathF.Ceiling(height * scale));
        bool reduced = width < windowWidth || height < windowHeight;
        if (reduced && !EnsureSceneTarget(width, height))
        {
            (width, height) = (windowWidth, windowHeight);
            reduced = false;
        }
        ViewProjection = view * projection;
        _view = view;
        _projection = projection;

        _list.Collect(loop, eye);
        ReleaseUnseenMeshes();
        int shadowSize = shadowMap?.Size ?? ShadowSizeLow;
        var lightViewProjection = LightViewProjection(focus, shadowSize, out var lightView, out var lightProjection);
        var occlusionViewProjection = OcclusionViewProjection(focus, out var occlusionView, out var occlusionProjection);

        bool shadows = shadowQuality != ShadowQuality.Off;
        if (shadows)
            DrawDepth(shadowMap!, lightView, lightProjection, CullOutwardShown, withGround: false);
        if (high && _occlusion.Complete)
            DrawDepth(_occlusion, occlusionView, occlusionProjection, CullOutwardHidden, withGround: true);

        bool sky = DrawSky(programs, loop, eye, view * projection, width, height);

        // High quality draws into a target of its own and smooths its edges on the way to the screen; a
        // view drawn smaller is stretched over the window on the way.
        bool targeted = reduced || (high && EnsureSceneTarget(width, height));
        if (targeted)
            Raylib.BeginTextureMode(_sceneTarget);
        Raylib.ClearBackground(ToRaylib(Horizon));

        Begin3D(view, projection);
        Rlgl.SetCullFace(CullOutwardHidden);
        BindDepthMaps(shadowMap ?? _shadow);
        for (int kind = 0; kind < RenderList.KindCount; kind++)
            SetLitUniforms(programs, kind, loop, eye, lightViewProjection, occlusionViewProjection, shadows, shadowSize);
        _list.Casting.Draw(_meshes, programs.Materials);
        DrawTriangleMeshes(programs.Materials[(int)SurfaceKind.Wall]);
        _list.Unshadowed.Draw(_meshes, programs.Materials);
        // The sky fills only what the level left uncovered: it is drawn at the far plane, behind the
        // depth of everything opaque, so the depth test spares it every covered pixel.
        if (sky)
            PutSkyBehind(width, height);
        Rlgl.DisableDepthMask();
        _list.Translucent.Draw(_meshes, programs.Materials);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullOutwardShown);
        if (loop.Debug.Enabled)
            DebugShapes.Draw(loop.Debug.Shapes);
        End3D();

        if (targeted)
        {
            Raylib.EndTextureMode();
            if (high)
            {
                Raylib.BeginShaderMode(_fxaa);
                Raylib.SetShaderValue(_fxaa, _fxaaTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
            }
            // Render textures are stored bottom-up: the source rectangle's negative height turns it over.
            Raylib.DrawTexturePro(_sceneTarget.Texture, new Rectangle(0, 0, width, -height),
                new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
            if (high)
                Raylib.EndShaderMode();
        }
    }

    public void Dispose()
    {
        _shadow.Dispose();
        _shadowHigh?.Dispose();
        _occlusion.Dispose();
        foreach (var programs in _programs)
            programs?.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_fxaa);
        Raylib.UnloadShader(_skyBlit);
        if (_skyTarget.Id != 0)
            Raylib.UnloadRenderTexture(_skyTarget);
        if (_sceneTarget.Id != 0)
            Raylib.UnloadRenderTexture(_sceneTarget);
        foreach (var mesh in _meshes)
            Raylib.UnloadMesh(mesh);
        foreach (var mesh in _uploaded.Values)
            Raylib.UnloadMesh(mesh);
    }

    // ---- passes ---------------------------------------------------------------------------------

    // A depth-only view of the level into one of the maps. The sun's map takes only the faces turned
    // away from the sun (lit faces never shadow themselves); the top-down map takes the upper faces and
    // the ground, whose heights are what it is for.
    void DrawDepth(ShadowMap map, in Matrix4x4 view, in Matrix4x4 projection, int cull, bool withGround)
    {
        Raylib.BeginTextureMode(map.Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Begin3D(view, projection);
        Rlgl.SetCullFace(cull);
        _list.Casting.DrawAll(_meshes, _depthMaterial);
        if (withGround)
            _list.Unshadowed.DrawAll(_meshes, _depthMaterial);
        DrawTriangleMeshes(_depthMaterial);
        // 2D drawing (the sky, the interface) needs the default culling back.
        Rlgl.SetCullFace(CullOutwardShown);
        End3D();
        Raylib.EndTextureMode();
    }

    // The sky at a quarter of the resolution (it has no detail a full one would show) into its own target.
    bool DrawSky(Programs programs, GameLoop loop, Vec3 eye, in Matrix4x4 viewProjection, int width, int height)
    {
        int w = Math.Max(1, width / 4), h = Math.Max(1, height / 4);
        if (_skyTarget.Id == 0 || _skyTarget.Texture.Width != w || _skyTarget.Texture.Height != h)
        {
            if (_skyTarget.Id != 0)
                Raylib.UnloadRenderTexture(_skyTarget);
            _skyTarget = Raylib.LoadRenderTexture(w, h);
            if (_skyTarget.Id == 0)
                return false;
            Raylib.SetTextureFilter(_skyTarget.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_skyTarget.Texture, TextureWrap.Clamp);
        }
        Matrix4x4.Invert(viewProjection, out var inverse);
        var sky = programs.Sky;
        var at = programs.SkyAt;
        Raylib.SetShaderValueMatrix(sky, at.InverseViewProjection, ViewMath.ToRaylib(inverse));
        Raylib.SetShaderValue(sky, at.Resolution, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sky, at.CameraPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, at.SunDirection, SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, at.Zenith, Rgb(Zenith), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, at.Horizon, Rgb(Horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, at.HorizonSun, Rgb(HorizonTowardsSun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, at.GroundHaze, Rgb(GroundHaze), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, at.Time, loop.Time.RealTime, ShaderUniformDataType.Float);
        Raylib.BeginTextureMode(_skyTarget);
        Raylib.BeginShaderMode(sky);
        Raylib.DrawRectangle(0, 0, w, h, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        return true;
    }

    // A quad over the whole view in clip space, just in front of the far plane, showing the sky target.
    void PutSkyBehind(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Raylib.SetShaderValue(_skyBlit, _skyBlitResolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_skyBlit);
        const float z = 0.99999f;
        Rlgl.SetTexture(_skyTarget.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(-1f, -1f, z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(1f, -1f, z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(1f, 1f, z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(-1f, 1f, z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(_projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(_view));
    }

    void SetLitUniforms(Programs programs, int kind, GameLoop loop, Vec3 eye, in Matrix4x4 lightViewProjection,
        in Matrix4x4 occlusionViewProjection, bool shadows, int shadowSize)
    {
        var shader = programs.Lit[kind];
        var at = programs.LitAt[kind];
        Raylib.SetShaderValueMatrix(shader, at.LightViewProjection, ViewMath.ToRaylib(lightViewProjection));
        Raylib.SetShaderValue(shader, at.OcclusionU, new Vec3(occlusionViewProjection.M11, occlusionViewProjection.M31, occlusionViewProjection.M41), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.OcclusionV, new Vec3(occlusionViewProjection.M12, occlusionViewProjection.M32, occlusionViewProjection.M42), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.OcclusionHeight, new Vector2(OcclusionTop - 1f, OcclusionDepth - 1f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, at.SunDirection, SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.SunColor, shadows ? SunColor : SunColor * 0.85f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.SkyAmbient, shadows ? SkyAmbient : SkyAmbient * 1.1f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.GroundAmbient, GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.FogColor, Rgb(Horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.FogSunColor, Rgb(HorizonTowardsSun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.FogDensity, FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, at.CameraPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Time, loop.Time.Time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, at.ShadowTexel, 1f / shadowSize, ShaderUniformDataType.Float);
        // Outside the map (and without one) every lookup reads "lit": a far depth puts the map out of reach.
        Raylib.SetShaderValue(shader, at.ShadowNormalOffset, shadows ? 2f * ShadowHalfExtent / shadowSize * 1.5f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, at.ShadowMap, ShadowTextureSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, at.OcclusionMap, OcclusionTextureSlot, ShaderUniformDataType.Int);
    }

    // The depth maps stay bound on their own slots for the whole pass; raylib only touches slot 0.
    void BindDepthMaps(ShadowMap shadow)
    {
        Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rlgl.EnableTexture(shadow.DepthTexture);
        Rlgl.ActiveTextureSlot(OcclusionTextureSlot);
        Rlgl.EnableTexture(_occlusion.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    bool EnsureSceneTarget(int width, int height)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == width && _sceneTarget.Texture.Height == height)
            return true;
        if (_sceneTarget.Id != 0)
            Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        return _sceneTarget.Id != 0;
    }

    // ---- camera and light -----------------------------------------------------------------------

    Matrix4x4 ResolveView(GameLoop loop, out Vec3 eye, out Vec3 focus, out float fov, out float near, out float far)
    {
        if (_camera == null || !_camera.IsActiveAndEnabled || _camera.Object.IsDestroying || _camera.Object.Tag != EngineCamera.MainCameraTag)
        {
            _camera = null;
            // Searching walks the whole scene: when there is no camera, look again only now and then.
            if (loop.Time.FrameCount >= _nextCameraSearch)
            {
                _camera = EngineCamera.Main(loop);
                _nextCameraSearch = loop.Time.FrameCount + 30;
                if (_camera == null)
                    _log.Once("renderer.no-camera", LogLevel.Warning, "renderer: the scene has no main camera (an enabled Camera on an object tagged \"MainCamera\"); showing it from a default viewpoint");
            }
        }
        if (_camera == null)
        {
            eye = new Vec3(0f, 10f, -16f);
            focus = Vec3.Zero;
            fov = 60f;
            near = 0.1f;
            far = 500f;
            return ViewMath.View(eye, Engine.Maths.Angles.LookRotation(focus - eye));
        }
        var obj = _camera.Object;
        // A shake moves only the picture, never the camera object the game reads.
        eye = obj.Position + (loop.GetSystem<ScreenEffects>()?.ShakeOffset ?? Vec3.Zero);
        var rig = obj.GetComponent<FollowCameraRig>();
        focus = rig?.Target != null ? rig.Target.Position : eye + obj.Forward * 12f;
        fov = _camera.FieldOfView;
        near = _camera.NearClip;
        far = _camera.FarClip;
        return ViewMath.View(eye, obj.Rotation);
    }

    // The fine map is made when high shadows are first drawn; a driver that cannot make it draws none.
    ShadowMap? ShadowMapFor(ShadowQuality quality)
    {
        if (quality == ShadowQuality.Off)
            return null;
        if (quality == ShadowQuality.Low)
            return _shadow;
        if (_shadowHigh == null)
        {
            _shadowHigh = new ShadowMap(ShadowSizeHigh, compare: true);
            if (!_shadowHigh.Complete)
                _log.Warning("renderer: the fine shadow map framebuffer is incomplete on this driver; high shadows are drawn without shadows");
        }
        return _shadowHigh;
    }

    static Matrix4x4 LightViewProjection(Vec3 focus, int shadowSize, out Matrix4x4 view, out Matrix4x4 projection)
    {
        var rotation = Engine.Maths.Angles.LookRotation(-SunDirection);
        view = ViewMath.View(focus + SunDirection * 100f, rotation);
        // Snap the map to whole texels so shadow edges do not crawl as the camera moves.
        float texel = 2f * ShadowHalfExtent / shadowSize;
        view.M41 = MathF.Round(view.M41 / texel) * texel;
        view.M42 = MathF.Round(view.M42 / texel) * texel;
        projection = ViewMath.Orthographic(ShadowHalfExtent, ShadowHalfExtent, 1f, 220f);
        return view * projection;
    }

    // Straight down onto the level around the focus, snapped to whole texels like the sun's map.
    static Matrix4x4 OcclusionViewProjection(Vec3 focus, out Matrix4x4 view, out Matrix4x4 projection)
    {
        float texel = 2f * OcclusionHalfExtent / OcclusionSize;
        var above = new Vec3(MathF.Round(focus.X / texel) * texel, OcclusionTop, MathF.Round(focus.Z / texel) * texel);
        view = ViewMath.View(above, Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f));
        projection = ViewMath.Orthographic(OcclusionHalfExtent, OcclusionHalfExtent, 1f, OcclusionDepth);
        return view * projection;
    }

    static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Raylib.BeginMode3D(new Camera3D(new Vec3(0f, 0f, -1f), Vec3.Zero, Vec3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
    }

    static void End3D() => Raylib.EndMode3D();

    // ---- set-up helpers -------------------------------------------------------------------------

    // <paramref name="defines"/> go right after the fragment program's #version line.
    static unsafe Shader LoadShader(string vertexName, string fragmentName, string defines)
    {
        var shader = Raylib.LoadShaderFromMemory(ReadShader(vertexName), WithDefines(ReadShader(fragmentName), defines));
        // raylib 5.5 takes the instance matrix attribute from the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    static string WithDefines(string source, string defines)
    {
        int afterVersion = source.IndexOf('\n') + 1;
        return source[..afterVersion] + defines + source[afterVersion..];
    }

    static string ReadShader(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("shaders." + name)
            ?? throw new InvalidOperationException($"shader '{name}' is not embedded in the executable");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    static Vec3 Rgb(Color c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));

    // The compiled programs of one quality: one lit program per surface kind, and the sky's.
    sealed class Programs : IDisposable
    {
        public readonly Shader[] Lit = new Shader[RenderList.KindCount];
        public readonly Material[] Materials = new Material[RenderList.KindCount];
        public readonly LitLocations[] LitAt = new LitLocations[RenderList.KindCount];
        public readonly Shader Sky;
        public readonly SkyLocations SkyAt;

        public Programs(GraphicsQuality quality, ShadowQuality shadows, bool shadowCompare)
        {
            string common = $"#define QUALITY {(int)quality}\n#define SHADOWS {(int)shadows}\n#define SHADOW_COMPARE {(shadowCompare ? 1 : 0)}\n";
            for (int kind = 0; kind < RenderList.KindCount; kind++)
            {
                Lit[kind] = LoadShader("lit.vs", "lit.fs", common + $"#define SURFACE {kind}\n");
                Materials[kind] = Raylib.LoadMaterialDefault();
                Materials[kind].Shader = Lit[kind];
                LitAt[kind] = new LitLocations(Lit[kind]);
            }
            Sky = Raylib.LoadShaderFromMemory(null, WithDefines(ReadShader("sky.fs"), common));
            SkyAt = new SkyLocations(Sky);
        }

        public void Dispose()
        {
            foreach (var shader in Lit)
                Raylib.UnloadShader(shader);
            Raylib.UnloadShader(Sky);
        }
    }

    sealed class LitLocations(Shader s)
    {
        public readonly int LightViewProjection = Raylib.GetShaderLocation(s, "lightViewProj");
        public readonly int OcclusionU = Raylib.GetShaderLocation(s, "occlusionU");
        public readonly int OcclusionV = Raylib.GetShaderLocation(s, "occlusionV");
        public readonly int OcclusionHeight = Raylib.GetShaderLocation(s, "occlusionHeight");
        public readonly int SunDirection = Raylib.GetShaderLocation(s, "sunDirection");
        public readonly int SunColor = Raylib.GetShaderLocation(s, "sunColor");
        public readonly int SkyAmbient = Raylib.GetShaderLocation(s, "skyAmbient");
        public readonly int GroundAmbient = Raylib.GetShaderLocation(s, "groundAmbient");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogSunColor = Raylib.GetShaderLocation(s, "fogSunColor");
        public readonly int FogDensity = Raylib.GetShaderLocation(s, "fogDensity");
        public readonly int CameraPosition = Raylib.GetShaderLocation(s, "cameraPosition");
        public readonly int Time = Raylib.GetShaderLocation(s, "time");
        public readonly int ShadowMap = Raylib.GetShaderLocation(s, "shadowMap");
        public readonly int ShadowTexel = Raylib.GetShaderLocation(s, "shadowTexel");
        public readonly int ShadowNormalOffset = Raylib.GetShaderLocation(s, "shadowNormalOffset");
        public readonly int OcclusionMap = Raylib.GetShaderLocation(s, "occlusionMap");
    }

    sealed class SkyLocations(Shader s)
    {
        public readonly int InverseViewProjection = Raylib.GetShaderLocation(s, "inverseViewProjection");
        public readonly int Resolution = Raylib.GetShaderLocation(s, "resolution");
        public readonly int CameraPosition = Raylib.GetShaderLocation(s, "cameraPosition");
        public readonly int SunDirection = Raylib.GetShaderLocation(s, "sunDirection");
        public readonly int Zenith = Raylib.GetShaderLocation(s, "zenith");
        public readonly int Horizon = Raylib.GetShaderLocation(s, "horizon");
        public readonly int HorizonSun = Raylib.GetShaderLocation(s, "horizonSun");
        public readonly int GroundHaze = Raylib.GetShaderLocation(s, "groundHaze");
        public readonly int Time = Raylib.GetShaderLocation(s, "time");
    }
}
