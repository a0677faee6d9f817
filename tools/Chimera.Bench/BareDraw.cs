using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Chimera.Backend.Raylib;
using Chimera.Backend.Raylib.Fonts;
using Chimera.Engine.UI.Fonts;
using Chimera.Backend.Raylib.Rendering;
using Chimera.Backend.Raylib.Window;
using Chimera.Engine;
using Chimera.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Chimera.Bench;

/// <summary>
/// <see cref="DrawScene"/> drawn by plain raylib calls, the way a competent developer writes it by
/// hand: meshes generated once (raylib's own cube and plane), one lit shader (Lambert key light, ambient,
/// linear fog), transforms and colours worked out once, back faces culled, rounded rectangles for the
/// panels and the text from the same font files, its glyphs loaded once and its strings encoded once.
/// The 3D view goes into the same letterboxed part of the window as the game's; the same meshes are
/// drawn in the same order (what the camera cannot see is left out once, at load), so both make the
/// same mesh draws and cover the same pixels.
/// </summary>
sealed unsafe class BareDraw : IDisposable
{
    const string Vertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    const string Fragment = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;
out vec4 finalColor;
void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 c = base.rgb * (ambient + lightColor * max(dot(normalize(fragNormal), -lightDir), 0.0));
    float f = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
    finalColor = vec4(mix(c, fogColor, f), base.a);
}";

    struct TextRun
    {
        public Font font;
        public IntPtr utf8;
        public Vector2 at;
        public float size;
    }

    readonly Shader _shader;
    readonly Mesh _cube, _plane;
    Material _material;
    readonly Matrix4x4[] _cubeTransforms;
    readonly Color[] _cubeColors;
    readonly Matrix4x4 _floorTransform;
    readonly Color _floorColor, _sky, _textColor, _panelFill, _panelEdge;
    readonly Camera3D _camera;
    readonly Letterbox _view;
    readonly int _windowWidth, _windowHeight;
    readonly Rectangle[] _edges = new Rectangle[DrawScene.Panels], _bodies = new Rectangle[DrawScene.Panels];
    readonly float _edgeRoundness, _bodyRoundness;
    readonly int _cornerSegments;
    readonly List<TextRun> _runs = new();
    readonly Dictionary<FontFace, Font> _fonts = new();

    public int meshDraws { get; private set; }

    /// <summary>Loads everything for the window that is open now.</summary>
    public BareDraw(FontLibrary fonts)
    {
        _windowWidth = RL.GetScreenWidth();
        _windowHeight = RL.GetScreenHeight();
        _view = Letterbox.Fit(_windowWidth, _windowHeight, UIConfig.DesignWidth, UIConfig.DesignHeight);
        float s = _view.width / UIConfig.DesignWidth;

        _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        _cube = RL.GenMeshCube(1, 1, 1);
        _plane = RL.GenMeshPlane(10, 10, 1, 1);

        // the engine's left-handed positions become raylib's right-handed ones by flipping z
        static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
        var light = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(DrawScene.LightEuler));
        SetVec3("lightDir", Vector3.Normalize(Flip(light)));
        SetVec3("lightColor", Rgb(Chimera.Engine.Color.Hex("#fff4e0")) * 0.65f);
        SetVec3("ambient", Rgb(Chimera.Engine.Color.Hex("#8a9bb8")) * 0.65f);
        SetVec3("viewPos", Flip(DrawScene.CameraPosition));
        SetVec3("fogColor", Rgb(Chimera.Engine.Color.Hex("#d8f0ff")));
        var fog = new Vector2(30, 120);
        RL.SetShaderValue(_shader, RL.GetShaderLocation(_shader, "fogRange"), &fog, ShaderUniformDataType.Vec2);

        _camera = new Camera3D(Flip(DrawScene.CameraPosition), Flip(DrawScene.CameraTarget), Vector3.UnitY, DrawScene.FieldOfView, CameraProjection.Perspective);
        // the camera stands still, so the cubes out of its view are left out once, here
        var viewProjection = Matrix4x4.CreateLookAtLeftHanded(DrawScene.CameraPosition, DrawScene.CameraTarget, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(DrawScene.FieldOfView * MathF.PI / 180, _view.width / (float)_view.height, DrawScene.Near, DrawScene.Far);
        var frustum = new Chimera.Engine.Rendering.Frustum(viewProjection);
        var transforms = new List<Matrix4x4>();
        var colors = new List<Color>();
        for (int i = 0; i < DrawScene.Cubes; i++)
        {
            if (!frustum.Intersects(DrawScene.CubePosition(i), MathF.Sqrt(3) / 2 * DrawScene.CubeSize)) continue;
            var p = Flip(DrawScene.CubePosition(i));
            transforms.Add(Raymath.MatrixMultiply(Raymath.MatrixScale(DrawScene.CubeSize, DrawScene.CubeSize, DrawScene.CubeSize), Raymath.MatrixTranslate(p.X, p.Y, p.Z)));
            colors.Add(ToRl(DrawScene.CubeColor(i)));
        }
        _cubeTransforms = transforms.ToArray();
        _cubeColors = colors.ToArray();
        _floorTransform = Raymath.MatrixScale(DrawScene.FloorScale, 1, DrawScene.FloorScale);
        _floorColor = ToRl(DrawScene.Floor);
        _sky = ToRl(DrawScene.Sky);
        _textColor = ToRl(DrawScene.TextColor);
        _panelFill = ToRl(DrawScene.PanelFill);
        _panelEdge = ToRl(DrawScene.PanelEdgeColor);

        for (int i = 0; i < DrawScene.Panels; i++)
        {
            var (x, y) = DrawScene.PanelAt(i);
            _edges[i] = new Rectangle(_view.x + x * s, _view.y + y * s, DrawScene.PanelWidth * s, DrawScene.PanelHeight * s);
            _bodies[i] = new Rectangle(_view.x + x * s, _view.y + y * s, DrawScene.PanelWidth * s, (DrawScene.PanelHeight - DrawScene.PanelEdge) * s);
        }
        _edgeRoundness = 2 * DrawScene.PanelRadius / MathF.Min(DrawScene.PanelWidth, DrawScene.PanelHeight);
        _bodyRoundness = 2 * DrawScene.PanelRadius / MathF.Min(DrawScene.PanelWidth, DrawScene.PanelHeight - DrawScene.PanelEdge);
        _cornerSegments = (int)MathF.Ceiling(MathF.Sqrt(DrawScene.PanelRadius * s) * 1.6f);

        LoadText(fonts, s);
    }

    /// <summary>
    /// Splits each line into runs of one font (the fallback a line needs, as any program with several
    /// scripts must), loads each font once at the pixel size the text shows at with the glyphs used.
    /// </summary>
    void LoadText(FontLibrary fonts, float s)
    {
        float em = DrawScene.FontSize * s;
        var lines = new List<List<(FontFace face, int cp, float x)>>();
        var used = new Dictionary<FontFace, HashSet<int>>();
        for (int i = 0; i < DrawScene.TextLines; i++)
        {
            var glyphs = new List<(FontFace, int, float)>();
            foreach (var g in fonts.Layout(DrawScene.Line(i), DrawScene.FontSize, null, false))
            {
                if (g.face == null) continue;
                glyphs.Add((g.face, g.codepoint, g.x));
                if (!used.TryGetValue(g.face, out var set)) used[g.face] = set = new HashSet<int>();
                set.Add(g.codepoint);
            }
            lines.Add(glyphs);
        }
        var pixels = new Dictionary<FontFace, int>();
        foreach (var (face, cps) in used)
        {
            int px = (int)MathF.Round(em * (face.ascent - face.descent) / face.unitsPerEm);
            // printable ASCII too, as programs usually load: raylib sizes its atlas by the glyphs' area and
            // packs a few wide CJK glyphs into too small a page otherwise
            for (int c = 32; c < 127; c++) cps.Add(c);
            var codepoints = cps.ToArray();
            _fonts[face] = RL.LoadFontFromMemory(".ttf", face.data, px, codepoints, codepoints.Length);
            RL.SetTextureFilter(_fonts[face].Texture, TextureFilter.Bilinear);
            pixels[face] = px;
        }
        float baseline = fonts.Baseline(DrawScene.FontSize, null);
        for (int i = 0; i < lines.Count; i++)
        {
            var (lx, ly) = DrawScene.LineAt(i);
            var glyphs = lines[i];
            for (int k = 0; k < glyphs.Count;)
            {
                var face = glyphs[k].face;
                var text = new StringBuilder();
                float x0 = glyphs[k].x;
                for (; k < glyphs.Count && glyphs[k].face == face; k++) text.Append(char.ConvertFromUtf32(glyphs[k].cp));
                int px = pixels[face];
                float ascentPx = face.ascent * face.ScaleForPixelHeight(px);
                _runs.Add(new TextRun
                {
                    font = _fonts[face],
                    utf8 = Utf8(text.ToString()),
                    at = new Vector2(_view.x + (lx + x0) * s, _view.y + (ly + baseline) * s - ascentPx),
                    size = px,
                });
            }
        }
    }

    /// <summary>Draws <paramref name="frames"/> frames back to back; answers the mean ms a frame.</summary>
    public double Run(int frames)
    {
        Rlgl.EnableBackfaceCulling(); // raylib's default (the game's backend turns it off outside its 3D pass)
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) Frame();
        clock.Stop();
        Rlgl.DisableBackfaceCulling();
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    void Frame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Color(0x1b, 0x1d, 0x24, 0xff));
        RL.BeginScissorMode(_view.x, _view.y, _view.width, _view.height);
        RL.ClearBackground(_sky);
        Rlgl.SetClipPlanes(DrawScene.Near, DrawScene.Far);
        RL.BeginMode3D(_camera);
        // the camera sees the letterboxed view, not the whole window
        Rlgl.Viewport(_view.x, _windowHeight - _view.y - _view.height, _view.width, _view.height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = DrawScene.Near * Math.Tan(DrawScene.FieldOfView * 0.5 * Math.PI / 180), right = top * _view.width / _view.height;
        Rlgl.Frustum(-right, right, -top, top, DrawScene.Near, DrawScene.Far);
        Rlgl.MatrixMode(MatrixMode.ModelView);

        int draws = 0;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = _floorColor;
        RL.DrawMesh(_plane, _material, _floorTransform);
        draws++;
        for (int i = 0; i < _cubeTransforms.Length; i++)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = _cubeColors[i];
            RL.DrawMesh(_cube, _material, _cubeTransforms[i]);
            draws++;
        }
        RL.EndMode3D();
        RL.EndScissorMode();
        Rlgl.Viewport(0, 0, _windowWidth, _windowHeight);

        for (int i = 0; i < _edges.Length; i++)
        {
            RL.DrawRectangleRounded(_edges[i], _edgeRoundness, _cornerSegments, _panelEdge);
            RL.DrawRectangleRounded(_bodies[i], _bodyRoundness, _cornerSegments, _panelFill);
        }
        for (int i = 0; i < _runs.Count; i++)
        {
            var r = _runs[i];
            RL.DrawTextEx(r.font, (sbyte*)r.utf8, r.at, r.size, 0, _textColor);
        }
        RL.EndDrawing();
        meshDraws = draws;
    }

    /// <summary>The scene alone in a window of its own: what the program would be without the game.</summary>
    public static int RunAlone(int warmup, int frames)
    {
        RaylibLog.Install();
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(540, 960, "bare raylib");
        if (!RL.IsWindowReady()) return 1;
        RL.SetTargetFPS(0);
        double ms;
        int draws;
        using (var bare = new BareDraw(BundledFonts.Load()))
        {
            bare.Run(warmup);
            ms = bare.Run(frames);
            draws = bare.meshDraws;
        }
        RL.CloseWindow();
        Console.WriteLine($"draw, bare raylib: {DrawScene.Cubes} cubes + floor ({draws} mesh draws) + {DrawScene.Panels} panels + {DrawScene.TextLines} text lines, {frames} frames: {ms:F2} ms/frame");
        return 0;
    }

    void SetVec3(string name, Vector3 v) => RL.SetShaderValue(_shader, RL.GetShaderLocation(_shader, name), &v, ShaderUniformDataType.Vec3);
    static Vector3 Rgb(Chimera.Engine.Color c) => new(c.r, c.g, c.b);
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    static Color ToRl(Chimera.Engine.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    static IntPtr Utf8(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        var p = (byte*)NativeMemory.Alloc((nuint)bytes.Length + 1);
        bytes.CopyTo(new Span<byte>(p, bytes.Length));
        p[bytes.Length] = 0;
        return (IntPtr)p;
    }

    public void Dispose()
    {
        foreach (var r in _runs) NativeMemory.Free((void*)r.utf8);
        _runs.Clear();
        foreach (var f in _fonts.Values) RL.UnloadFont(f);
        _fonts.Clear();
        RL.UnloadMesh(_cube);
        RL.UnloadMesh(_plane);
        RL.UnloadShader(_shader);
        // the default material's texture is raylib's own; give it back its default shader before freeing
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        RL.UnloadMaterial(_material);
    }
}
