using System.Numerics;
using Chimera.Engine;

namespace Chimera.Bench;

/// <summary>
/// The busy screen both draw modes show: 300 lit cubes on a floor under a key light with fog, 20
/// translucent rounded panels with a darker bottom edge, and 40 lines of text in several scripts.
/// Positions are the engine's (left-handed world, UI design pixels).
/// </summary>
static class DrawScene
{
    public const int Cubes = 300, Panels = 20, TextLines = 40;
    public const float CubeSize = 0.7f, FloorScale = 4f, FontSize = 24f;
    public const float PanelRadius = 20f, PanelEdge = 5f, PanelWidth = 140f, PanelHeight = 180f;

    public static readonly Vector3 CameraPosition = new(0, 8, -14), CameraTarget = new(0, 0, 6);
    public const float FieldOfView = 60f, Near = 0.3f, Far = 1000f;
    public static readonly Vector3 LightEuler = new(50, -30, 0);

    public static readonly Color Sky = Color.Hex("#8fd8ff"), Floor = Color.Hex("#e9e4dc");
    public static readonly Color TextColor = new(0.1f, 0.1f, 0.2f, 1f);
    public static readonly Color PanelFill = new(1, 1, 1, 0.5f), PanelEdgeColor = new(0, 0, 0, 0.25f);

    static readonly string[] Lines = { "Coins 12,345 金币 코인", "Русский текст строки", "ภาษาไทย ทดสอบ", "Tiếng Việt dòng chữ", "简体中文 日本語のテキスト" };

    public static Vector3 CubePosition(int i) => new(i % 20 - 9.5f, 0.5f, i / 20 * 1.2f);
    public static Color CubeColor(int i) => Color.Lerp(Color.Hex("#3ccf6b"), Color.Hex("#ff9b2f"), i / (float)Cubes);

    /// <summary>A panel's rectangle in design pixels.</summary>
    public static (float x, float y) PanelAt(int i) => (20 + i % 4 * 150, 40 + i / 4 * 200);

    public static string Line(int i) => Lines[i % Lines.Length] + " " + i;
    public static (float x, float y) LineAt(int i) => (30, 30 + i * 27);
}
