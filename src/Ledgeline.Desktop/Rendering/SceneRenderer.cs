using System.Reflection;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Raylib_cs;
using Color = Ledgeline.Engine.Core.Color;
using EngineCamera = Ledgeline.Engine.Rendering.Camera;

namespace Ledgeline.Desktop.Rendering;

/// <summary>
/// Draws the active scene (and the objects that survive loads) from the main camera: a sun with a
/// shadow map, sky and ground ambient, fog and a sky gradient. Every <see cref="MeshRenderer"/> becomes
/// an instance of one of four unit meshes, drawn with the program of its surface kind: a level costs one
/// draw call per mesh and kind in use, whatever its size.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    const int ShadowSize = 1024;
    const float ShadowHalfExtent = 24f;
    const int ShadowTextureSlot = 10;

    // Cull modes of rlgl: 0 culls the faces the screen sees counter-clockwise, 1 the clockwise ones.
    // The mirrored view shows outward faces clockwise (see ViewMath).
    const int CullOutwardHidden = 0;
    const int CullOutwardShown = 1;

    static readonly Vec3 SunDirection = Vec3.Normalize(new Vec3(-0.5f, 0.78f, -0.42f));
    static readonly Vec3 SunColor = new(1.45f, 1.32f, 1.12f);
    static readonly Vec3 SkyAmbient = new(0.30f, 0.36f, 0.48f);
    static readonly Vec3 GroundAmbient = new(0.16f, 0.14f, 0.12f);
    public static readonly Color Zenith = new(0.33f, 0.53f, 0.84f);
    public static readonly Color Horizon = new(0.80f, 0.86f, 0.93f);
    public static readonly Color GroundHaze = new(0.66f, 0.69f, 0.72f);
    const float FogDensity = 0.010f;

    readonly Log _log;
    readonly Mesh[] _meshes;
    readonly Shader[] _lit;
    readonly Shader _depth;
    readonly Material[] _litMaterials;
    readonly Material _depthMaterial;
    readonly ShadowMap _shadow;
    readonly RenderList _list = new();
    readonly Locations[] _at;
    EngineCamera? _camera;
    long _nextCameraSearch;

    public SceneRenderer(Log log)
    {
        _log = log;
        _meshes = [MeshFactory.Cube(), MeshFactory.Sphere(), MeshFactory.Cylinder(), MeshFactory.Star()];
        _lit = new Shader[RenderList.KindCount];
        _litMaterials = new Material[RenderList.KindCount];
        _at = new Locations[RenderList.KindCount];
        for (int kind = 0; kind < RenderList.KindCount; kind++)
        {
            _lit[kind] = LoadShader("lit.vs", "lit.fs", $"#define SURFACE {kind}\n");
            _litMaterials[kind] = Raylib.LoadMaterialDefault();
            _litMaterials[kind].Shader = _lit[kind];
            _at[kind] = new Locations(_lit[kind]);
        }
        _depth = LoadShader("depth.vs", "depth.fs", "");
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _shadow = new ShadowMap(ShadowSize);
        if (!_shadow.Complete)
            _log.Warning("renderer: the shadow map framebuffer is incomplete on this driver; drawing without shadows");
    }

    /// <summary>World → clip of the last drawn frame (row-vector form), for labels drawn over the scene.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Instances drawn in the last frame.</summary>
    public int InstanceCount => _list.InstanceCount;

    /// <summary>Draws the scene into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Render(GameLoop loop, int width, int height)
    {
        var view = ResolveView(loop, out Vec3 eye, out Vec3 focus, out float fov, out float near, out float far);
        var projection = ViewMath.Perspective(fov, MathF.Max(1f, width) / MathF.Max(1f, height), near, far);
        ViewProjection = view * projection;

        _list.Collect(loop, eye);
        ReleaseUnseenMeshes();
        var lightViewProjection = LightViewProjection(focus, out var lightView, out var lightProjection);

        if (_shadow.Complete)
            DrawShadowMap(lightView, lightProjection);

        DrawSky(view, projection, width, height);

        Begin3D(view, projection);
        Rlgl.SetCullFace(CullOutwardHidden);
        BindShadowMap();
        for (int kind = 0; kind < RenderList.KindCount; kind++)
        {
            SetLitUniforms(kind, loop, eye, lightViewProjection);
        }
        _list.Casting.Draw(_meshes, _litMaterials);
        DrawTriangleMeshes(_litMaterials[(int)SurfaceKind.Wall]);
        _list.Unshadowed.Draw(_meshes, _litMaterials);
        Rlgl.DisableDepthMask();
        _list.Translucent.Draw(_meshes, _litMaterials);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullOutwardShown);
        if (loop.Debug.Enabled)
            DebugShapes.Draw(loop.Debug.Shapes);
        End3D();
    }

    public void Dispose()
    {
        _shadow.Dispose();
        foreach (var shader in _lit)
            Raylib.UnloadShader(shader);
        Raylib.UnloadShader(_depth);
        foreach (var mesh in _meshes)
            Raylib.UnloadMesh(mesh);
        foreach (var mesh in _uploaded.Values)
            Raylib.UnloadMesh(mesh);
    }

    // ---- passes ---------------------------------------------------------------------------------

    void DrawShadowMap(in Matrix4x4 lightView, in Matrix4x4 lightProjection)
    {
        Raylib.BeginTextureMode(_shadow.Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Begin3D(lightView, lightProjection);
        // Only faces turned away from the sun go into the map: lit faces never shadow themselves.
        Rlgl.SetCullFace(CullOutwardShown);
        _list.Casting.DrawAll(_meshes, _depthMaterial);
        DrawTriangleMeshes(_depthMaterial);
        End3D();
        Raylib.EndTextureMode();
    }

    void DrawSky(in Matrix4x4 view, in Matrix4x4 projection, int width, int height)
    {
        // The horizon is where a far point straight ahead at eye level lands on screen.
        Matrix4x4.Invert(view, out var cameraToWorld);
        Vec3 eye = cameraToWorld.Translation;
        Vec3 forward = -new Vec3(cameraToWorld.M31, cameraToWorld.M32, cameraToWorld.M33);
        Vec3 level = new(forward.X, 0f, forward.Z);
        float horizonY = forward.Y > 0 ? height : 0;
        if (level.LengthSquared() > 1e-6f)
        {
            Vec3 ndc = ViewMath.ToDevice(eye + Vec3.Normalize(level) * 1000f, view * projection, out float w);
            if (w > 0f)
                horizonY = (1f - ndc.Y) * 0.5f * height;
        }
        int horizon = (int)Math.Clamp(horizonY, 0f, height);
        Raylib.ClearBackground(ToRaylib(Horizon));
        if (horizon > 0)
            Raylib.DrawRectangleGradientV(0, 0, width, horizon, ToRaylib(Zenith), ToRaylib(Horizon));
        if (horizon < height)
            Raylib.DrawRectangleGradientV(0, horizon, width, height - horizon, ToRaylib(Horizon), ToRaylib(GroundHaze));
        Rlgl.DrawRenderBatchActive();
    }

    void SetLitUniforms(int kind, GameLoop loop, Vec3 eye, in Matrix4x4 lightViewProjection)
    {
        var shader = _lit[kind];
        var at = _at[kind];
        Raylib.SetShaderValueMatrix(shader, at.LightViewProjection, ViewMath.ToRaylib(lightViewProjection));
        Raylib.SetShaderValue(shader, at.SunDirection, SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.SunColor, _shadow.Complete ? SunColor : SunColor * 0.8f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.SkyAmbient, SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.GroundAmbient, GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.FogColor, new Vec3(Horizon.R, Horizon.G, Horizon.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.FogDensity, FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, at.CameraPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Time, loop.Time.Time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, at.ShadowTexel, 1f / ShadowSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, at.ShadowMap, ShadowTextureSlot, ShaderUniformDataType.Int);
    }

    // The shadow map stays bound on its own slot for the whole pass; raylib only touches slot 0.
    void BindShadowMap()
    {
        Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rlgl.EnableTexture(_shadow.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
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
        eye = obj.Position;
        var rig = obj.GetComponent<FollowCameraRig>();
        focus = rig?.Target != null ? rig.Target.Position : eye + obj.Forward * 12f;
        fov = _camera.FieldOfView;
        near = _camera.NearClip;
        far = _camera.FarClip;
        return ViewMath.View(eye, obj.Rotation);
    }

    static Matrix4x4 LightViewProjection(Vec3 focus, out Matrix4x4 view, out Matrix4x4 projection)
    {
        var rotation = Engine.Maths.Angles.LookRotation(-SunDirection);
        view = ViewMath.View(focus + SunDirection * 100f, rotation);
        // Snap the map to whole texels so shadow edges do not crawl as the camera moves.
        float texel = 2f * ShadowHalfExtent / ShadowSize;
        view.M41 = MathF.Round(view.M41 / texel) * texel;
        view.M42 = MathF.Round(view.M42 / texel) * texel;
        projection = ViewMath.Orthographic(ShadowHalfExtent, ShadowHalfExtent, 1f, 220f);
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
        string fragment = ReadShader(fragmentName);
        int afterVersion = fragment.IndexOf('\n') + 1;
        fragment = fragment[..afterVersion] + defines + fragment[afterVersion..];
        var shader = Raylib.LoadShaderFromMemory(ReadShader(vertexName), fragment);
        // raylib 5.5 takes the instance matrix attribute from the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    static string ReadShader(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("shaders." + name)
            ?? throw new InvalidOperationException($"shader '{name}' is not embedded in the executable");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    internal static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));

    sealed class Locations(Shader s)
    {
        public readonly int LightViewProjection = Raylib.GetShaderLocation(s, "lightViewProj");
        public readonly int SunDirection = Raylib.GetShaderLocation(s, "sunDirection");
        public readonly int SunColor = Raylib.GetShaderLocation(s, "sunColor");
        public readonly int SkyAmbient = Raylib.GetShaderLocation(s, "skyAmbient");
        public readonly int GroundAmbient = Raylib.GetShaderLocation(s, "groundAmbient");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogDensity = Raylib.GetShaderLocation(s, "fogDensity");
        public readonly int CameraPosition = Raylib.GetShaderLocation(s, "cameraPosition");
        public readonly int Time = Raylib.GetShaderLocation(s, "time");
        public readonly int ShadowMap = Raylib.GetShaderLocation(s, "shadowMap");
        public readonly int ShadowTexel = Raylib.GetShaderLocation(s, "shadowTexel");
    }
}
