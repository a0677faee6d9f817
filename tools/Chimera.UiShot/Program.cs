/*
 * Parses the options, prepares the engine and a scratch resource folder, then passes Build to the
 * frame loop as the callback that fills the scene. Build reaches the UI through the shared
 * GRoot.inst and Stage.inst, and its event handlers print lines starting with "event:" to the
 * console. InputProbe prints the same kind of line for input polled from the engine. Png encodes
 * the checker image that Build loads back as UI/checker.png, so the image and the resource root
 * must be in place before the loop starts.
 */
using System.IO.Compression;
using System.Numerics;
using Chimera.Backend.Raylib;
using Chimera.Engine.UI.Fonts;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.Rendering;
using Chimera.Engine.Resources;
using Chimera.Engine.UI;

// Renders a test screen in a real window (Xvfb works): UI text in every script the game's languages use,
// in regular, bold, outlined, italic and underlined styles, the UI shapes and image fills, over a small
// 3D scene, and saves it as a PNG to look at.
//   dotnet run --project tools/Chimera.UiShot -- [--out FILE.png] [--frames N] [--size WxH]

string outPath = "uishot.png";
int frames = 20, width = 540, height = 960;
// Options with a value read it through args[++i], so the loop's own step then lands on the next
// option.
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out": outPath = args[++i]; break;
        case "--frames": frames = int.Parse(args[++i]); break;
        case "--size":
            // 540x960 splits at the lower-case x into width 540 and height 960; int.Parse throws
            // on a part that is not a whole number.
            var p = args[++i].Split('x');
            width = int.Parse(p[0]); height = int.Parse(p[1]);
            break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 64;
    }
}

Runtime.Reset();
EngineServices.Install();
var fonts = BundledFonts.Load(); // the window measures and draws with these

// A generated image for the texture and fill checks, in a scratch resource folder.
string scratch = Path.Combine(Path.GetTempPath(), "chimera-uishot-" + Environment.ProcessId);
// Creates the scratch folder and its UI subfolder in one call. The process id in the name keeps
// runs at the same time apart.
Directory.CreateDirectory(Path.Combine(scratch, "UI"));
File.WriteAllBytes(Path.Combine(scratch, "UI", "checker.png"), Png.Checker(64, 64));
ResourceStore.Root = scratch;

var backend = new RaylibBackend(fonts);
int exit = FrameLoop.Run(backend, new HostOptions { Frames = frames, ScreenshotPath = Path.GetFullPath(outPath), WindowWidth = width, WindowHeight = height }, Build);
// Deleted only after the loop has returned, because Build loads the checker image from this
// folder.
Directory.Delete(scratch, true);
Console.WriteLine(exit == 0 ? $"saved {outPath}" : $"failed ({exit})");
return exit;

static void Build()
{
    // 3D behind the UI
    var cam = new GameObject("Camera").AddComponent<Camera>();
    cam.transform.position = new Vector3(0, 2, -6);
    cam.transform.LookAt(Vector3.Zero);
    var light = new GameObject("Light").AddComponent<Light>();
    light.transform.localEulerAngles = new Vector3(50, -30, 0);
    var cube = new GameObject("Cube");
    cube.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
    cube.AddComponent<MeshRenderer>().material = new Chimera.Engine.Rendering.Material("Lit", Chimera.Engine.Color.Hex("#3ccf6b"));
    cube.transform.position = new Vector3(0, 0, 2);
    cube.transform.localEulerAngles = new Vector3(0, 30, 0);

    // a model shown inside the UI through a camera that draws into a render texture, far from the main view
    var stageCam = new GameObject("Model Camera").AddComponent<Camera>();
    stageCam.targetTexture = new RenderTexture(256, 256);
    stageCam.backgroundColor = Chimera.Engine.Color.Hex("#ffe9b8");
    // Camera and capsule share x 1000, so moving one without the other takes the model out of the
    // picture.
    stageCam.transform.position = new Vector3(1000, 1.2f, -3);
    stageCam.transform.LookAt(new Vector3(1000, 0, 0));
    var ball = new GameObject("Model");
    ball.AddComponent<MeshFilter>().primitive = PrimitiveType.Capsule;
    ball.AddComponent<MeshRenderer>().material = new Chimera.Engine.Rendering.Material("Lit", Chimera.Engine.Color.Hex("#e86a7a"));
    ball.transform.position = new Vector3(1000, 0, 0);
    ball.transform.localEulerAngles = new Vector3(0, 0, 30);

    var root = GRoot.inst;
    var panel = new GGraph { name = "panel" };
    panel.shape = new ShapeStyle { type = GraphShape.RoundRect, radius = 24, fillColor = new UIColor(1, 1, 1, 0.92f), bottomEdge = 6, edgeColor = new UIColor(0, 0, 0, 0.2f) };
    panel.SetXY(24, 32); panel.SetSize(592, 820);
    root.AddChild(panel);

    float y = 48;
    // Captures root and y, so each call places its line below the previous one and the call order
    // is the order on screen.
    void Text(string s, float size, bool bold = false, UIColor? color = null, float stroke = 0, bool italic = false, bool underline = false)
    {
        var t = new GTextField { fontSize = size, bold = bold, color = color ?? new UIColor(0.15f, 0.15f, 0.2f), stroke = stroke, strokeColor = new UIColor(0.1f, 0.1f, 0.15f), italic = italic, underline = underline, text = s };
        t.SetXY(48, y);
        root.AddChild(t);
        // The height is read after text, size and style are set, so the step follows that line: a
        // field 40 high at y 48 puts the next one at 94.
        y += t.height + 6;
    }
    Text("Chimera 奇美拉 키메라", 56, true, new UIColor(1, 0.78f, 0.23f), 3);
    Text("简体中文 日本語 한국어 ภาษาไทย", 30);
    Text("Русский Tiếng Việt", 30);
    Text("简体中文 日本語 한국어 ภาษาไทย", 30, true);
    Text("Русский Tiếng Việt", 30, true);
    Text("繁體中文：遊戲設定　ひらがな・カタカナ", 26);
    Text("กิ่งไม้ ที่นี่ น้ำ ปู่ ผู้เล่น เริ่มเกม", 28);
    Text("Đặt lại tiến trình? Chơi ngay! Ưu đãi", 28);
    Text("Настройки · Начать игру · Ёжик", 28);
    Text("설정 게임 시작 보상 받기", 28, true);
    Text("Italic and underline 0123456789", 28, false, null, 0, true, true);
    Text("Small 16px: 简体 日本 한국 ไทย Рус Việt", 16);

    var btn = new GGraph { name = "play" };
    btn.shape = new ShapeStyle { type = GraphShape.RoundRect, radius = 20, fillColor = UIColor.Parse("#3ccf6b", UIColor.White), gradientBottom = UIColor.Parse("#2fb85c", UIColor.White), bottomEdge = 6, edgeColor = UIColor.Parse("#24994a", UIColor.White) };
    btn.SetXY(120, 900); btn.SetSize(400, 110);
    root.AddChild(btn);
    var label = new GTextField { text = "开始 Start ▶", fontSize = 44, bold = true, color = UIColor.White, stroke = 2, strokeColor = UIColor.Parse("#24994a", UIColor.White), align = AlignType.Center };
    // With automatic sizing off, the label keeps the width set below, which equals the button's
    // 400 at the same x, so centring in the label also centres on the button.
    label.autoSize = AutoSizeType.None;
    label.SetSize(400, 70); label.SetXY(120, 918);
    root.AddChild(label);

    // The fill is clear, which leaves just the 5 wide outline to check.
    var ring = new GGraph(); ring.shape = new ShapeStyle { type = GraphShape.RoundRect, radius = 16, fillColor = UIColor.Clear, lineSize = 5, lineColor = UIColor.Parse("#ff9b2f", UIColor.White) };
    ring.SetXY(40, 1030); ring.SetSize(120, 80); root.AddChild(ring);
    var dot = new GGraph(); dot.DrawEllipse(UIColor.Parse("#2fd3c6", UIColor.White)); dot.SetXY(180, 1030); dot.SetSize(80, 80); root.AddChild(dot);
    // The same image at the same 0.7 fill, once per fill method; steps of 100 in x leave gaps of
    // 20 between the 80 wide images.
    foreach (var (m, x) in new[] { (FillMethod.Radial360, 280f), (FillMethod.Radial90, 380f), (FillMethod.Horizontal, 480f) })
    {
        var img = new GImage { texture = NTexture.Load("UI/checker.png"), fillMethod = m, fillAmount = 0.7f };
        img.SetXY(x, 1030); img.SetSize(80, 80); root.AddChild(img);
    }
    var model = new GGraph { name = "model" };
    // The hosted object is the camera's, not the capsule's: the capsule gets into the UI by way of
    // the camera's render texture.
    model.SetNativeObject(new UIHostedObject(stageCam.gameObject));
    model.SetXY(420, 690); model.SetSize(160, 160);
    root.AddChild(model);

    // Input probes: what the window feeds the stage and the engine shows up on the console.
    btn.onClick.Add(() => Console.WriteLine("event: click play"));
    btn.onRollOver.Add(() => Console.WriteLine("event: roll over play"));
    btn.onTouchBegin.Add(() => Console.WriteLine("event: touch begin play"));
    var input = new GTextInput { fontSize = 28, promptText = "type here / 입력" };
    input.SetXY(48, 640); input.SetSize(540, 44);
    input.onChanged.Add(() => Console.WriteLine("event: text " + input.text));
    root.AddChild(input);
    Stage.inst.onKeyDown.Add(ctx => Console.WriteLine("event: key " + ctx.inputEvent.keyCode));
    var probe = new GameObject("Probe").AddComponent<InputProbe>();

    var gray = new GImage { texture = NTexture.Load("UI/checker.png"), grayed = true, rotation = 20 };
    gray.SetXY(570, 1040); gray.SetSize(50, 50); root.AddChild(gray);
}

/// <summary>
/// Polls the engine's Input in Update, next to the UI events hooked up in Build, so one press or
/// key can be compared on both routes.
/// </summary>
sealed class InputProbe : Component
{
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) Console.WriteLine($"event: engine touch down at {Input.mousePosition} of {Screen.width}x{Screen.height}");
        if (Input.GetKeyDown(KeyCode.Escape)) Console.WriteLine("event: engine Escape");
        // Joins the characters typed in this frame; when nothing has focus, the name after focus=
        // is empty.
        if (Input.typedCharacters.Count > 0) Console.WriteLine($"event: engine typed '{string.Concat(Input.typedCharacters)}' focus={Stage.inst.focus?.GetType().Name}");
        // A held axis is non-zero frame after frame, so it is printed only when the frame count
        // divides by 10.
        if (Input.GetAxisRaw("Horizontal") != 0 && Time.frameCount % 10 == 0) Console.WriteLine($"event: engine axis {Input.GetAxisRaw("Horizontal")}");
    }

    protected override void OnApplicationFocus(bool focus) => Console.WriteLine($"event: focus {focus}");
}

/// <summary>A minimal PNG writer for the generated test image.</summary>
static class Png
{
    /// <summary>
    /// Builds the uncompressed rows first, each a filter byte plus four bytes per pixel, then wraps
    /// them in PNG chunks. At 64 by 64 that is (64 * 4 + 1) * 64 = 16448 bytes.
    /// </summary>
    public static byte[] Checker(int w, int h)
    {
        var raw = new byte[(w * 4 + 1) * h];
        for (int y = 0; y < h; y++)
        {
            // Filter type 0 tells the decoder that the row's bytes are stored as they are.
            raw[y * (w * 4 + 1)] = 0;
            for (int x = 0; x < w; x++)
            {
                // Integer division groups pixels into 8 by 8 squares: x 8, y 0 sums to 1 and is
                // off, x 8, y 8 sums to 2 and is on.
                bool on = ((x / 8) + (y / 8)) % 2 == 0;
                // Skips the rows above, this row's filter byte and the pixels to the left: with w
                // 64, pixel (1, 1) starts at 257 + 1 + 4 = 262.
                int o = y * (w * 4 + 1) + 1 + x * 4;
                raw[o] = on ? (byte)255 : (byte)60; raw[o + 1] = on ? (byte)80 : (byte)120; raw[o + 2] = on ? (byte)80 : (byte)255; raw[o + 3] = 255;
            }
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        // Width and height come first, then 8 bits per channel and colour type 6, which is RGBA.
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        BE(ihdr, 0, (uint)w); BE(ihdr, 4, (uint)h); ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before z is read, since that writes the final block
            // and checksum; the true argument keeps z open afterwards.
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone while the checksum
    /// covers type and data, so type and data are joined in one array: IHDR states 13 but has 17
    /// bytes checksummed.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BE(len, 0, (uint)data.Length); s.Write(len);
        var body = new byte[4 + data.Length];
        // The type must be four ASCII characters, as each is cut down to one byte.
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4]; BE(crc, 0, Crc(body)); s.Write(crc);
    }

    /// <summary>
    /// Computes the CRC-32 that PNG requires, bit by bit without a table: the register starts as
    /// all ones and is inverted at the end.
    /// </summary>
    static uint Crc(byte[] d)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in d)
        {
            c ^= b;
            // Shifts out the lowest bit, and mixes in the polynomial only when that bit was 1.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// PNG stores integers with the highest byte first, so 64 becomes 0, 0, 0, 64. The array needs
    /// four bytes from at onwards.
    /// </summary>
    static void BE(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }
}
