/*
 * Damages one bundled font at a time and checks that loading refuses it while the remaining faces
 * cover its characters. DamagedFontFolder copies the fonts to a scratch folder and passes the
 * target through Damage, which finds its way through the font's tables and overwrites a few
 * big-endian fields. One test inspects the loaded library and its log messages; the other draws
 * sample text on a raylib window using the same cases.
 */
using System.Buffers.Binary;
using Chimera.Backend.Raylib.Fonts;
using Chimera.Engine.UI.Fonts;
using Chimera.Backend.Raylib.Ui;
using Chimera.Engine;
using Chimera.Engine.UI;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Tests;

/// <summary>
/// Copies of the bundled fonts with one face damaged where the rasterizer trusts the file: its glyph index, a
/// glyph's data, a composite glyph, the character map's search fields or the metrics. Such a face once passed the
/// parser and then crashed raylib's font loader (or ran it out of stack); now it is refused, logged by file name, and
/// the next face in the fallback chain draws its characters.
/// </summary>
[Collection(RaylibDeviceCollection.Name)]
public sealed class DamagedFontTests
{
    /// <summary>Text in every script the fonts serve, the damaged characters among it.</summary>
    const string Sample = "Aa Á ก 中 가 한 か";

    readonly RaylibDevices _devices;

    public DamagedFontTests(RaylibDevices devices) => _devices = devices;

    /// <summary>
    /// Columns are the file to damage, the kind of damage, a character whose glyph is hit, and the
    /// face that must serve that character afterwards.
    /// </summary>
    public static TheoryData<string, string, int, string> Cases() => new()
    {
        { "NotoSans-Regular.ttf", "glyph index past the glyph table", 'A', "NotoSans-Bold" },
        { "NotoSansThai-Regular.ttf", "glyph index past the glyph table", 0x0E01, "NotoSansThai-Bold" },
        { "NanumGothic.ttf", "glyph index out of order", 0xAC00, "DroidSansFallbackFull" },
        { "DroidSansFallbackFull.ttf", "glyph data past its slot", 0x4E2D, "NanumGothic" },
        { "NotoSans-Regular.ttf", "a glyph that contains itself", 0x00C1, "NotoSans-Bold" },
        { "NotoSansThai-Regular.ttf", "character map search fields", 0x0E01, "NotoSansThai-Bold" },
        { "NotoSans-Regular.ttf", "metrics past hmtx", 'A', "NotoSans-Bold" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_face_is_refused_by_file_name_and_the_next_face_serves(string file, string damage, int codepoint, string next)
    {
        using var fonts = new DamagedFontFolder(file, damage, codepoint);
        var logged = new List<string>();
        // The scratch folder has a unique name, so messages about fonts loaded from elsewhere are
        // left out.
        void OnLog(LogLevel level, string m) { if (m.Contains(fonts.Dir)) lock (logged) logged.Add(m); }
        Log.MessageLogged += OnLog;
        FontLibrary lib;
        try { lib = BundledFonts.Load(fonts.Dir); }
        finally { Log.MessageLogged -= OnLog; }

        string face = Path.GetFileNameWithoutExtension(file);
        Assert.DoesNotContain(lib.faces, f => f.name == face);
        lock (logged) Assert.Contains(logged, m => m.Contains("Font file " + Path.Combine(fonts.Dir, file) + " cannot be used"));
        // With NotoSans-Regular refused, for instance, 'A' must resolve to NotoSans-Bold.
        Assert.Equal(next, lib.Resolve(codepoint, null, false, out _)?.name);
        // The cases name six different font files; with one refused, five remain.
        Assert.Equal(5, lib.faces.Count); // every other face still serves
    }

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void Text_over_the_damaged_face_is_rasterized_by_the_faces_left(string file, string damage, int codepoint, string next)
    {
        using var fonts = new DamagedFontFolder(file, damage, codepoint);
        var lib = BundledFonts.Load(fonts.Dir);

        // Raylib needs its GL context current on the calling thread, so the painter is created,
        // used and disposed within this callback.
        _devices.OnWindow(() =>
        {
            using var painter = new TextPainter(lib);
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            painter.BeginFrame();
            foreach (float size in new[] { 14f, 28f, 96f })
            {
                painter.Draw(new UITextRun(Sample, 4, 4, size, null, new UIColor(255, 255, 255, 255)), 1f);
                painter.Draw(new UITextRun(Sample, 4, 4, size, null, new UIColor(255, 255, 255, 255), bold: true), 1f);
            }
            RL.EndDrawing();

            // The sample has eight distinct characters besides spaces. This is a lower bound,
            // since the three sizes and the bold runs may add glyphs of their own.
            int drawn = Sample.EnumerateRunes().Count(r => r.Value != ' ');
            Assert.True(painter.atlas.glyphCount >= drawn, $"{painter.atlas.glyphCount} glyphs rasterized");
        });
        Assert.Equal(next, lib.Resolve(codepoint, null, false, out _)?.name);
    }

    /// <summary>The bundled fonts copied to a folder of their own, one of them damaged.</summary>
    sealed class DamagedFontFolder : IDisposable
    {
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "chimera-fonts-" + Guid.NewGuid().ToString("N"));

        public DamagedFontFolder(string file, string damage, int codepoint)
        {
            Directory.CreateDirectory(Dir);
            string bundled = Path.Combine(AppContext.BaseDirectory, "resources", "Fonts");
            // Working on copies keeps the bundled files intact for other tests.
            foreach (string f in Directory.GetFiles(bundled, "*.ttf"))
                File.Copy(f, Path.Combine(Dir, Path.GetFileName(f)));
            string target = Path.Combine(Dir, file);
            File.WriteAllBytes(target, Damage(File.ReadAllBytes(target), damage, codepoint));
        }

        public void Dispose() { try { Directory.Delete(Dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Patches the array in place and returns it. The codepoint must have a glyph in the font,
    /// because most cases aim at that glyph's entry or outline.
    /// </summary>
    static byte[] Damage(byte[] font, string damage, int codepoint)
    {
        var tables = new Dictionary<string, (int offset, int length)>();
        // The table count is at byte 4 and the 16-byte records start at 12, each with its tag
        // first, the offset at +8 and the length at +12.
        for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)); i++)
        {
            int rec = 12 + i * 16;
            tables[System.Text.Encoding.ASCII.GetString(font, rec, 4)] =
                ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 12)));
        }
        // The glyph is looked up while the font is still whole, on a clone, so the parser and the
        // edits below do not share an array. Index 0 is the missing glyph, which would make the
        // damage miss its target.
        int g = new FontFace("intact", (byte[])font.Clone(), false).GlyphIndex(codepoint);
        Assert.NotEqual(0, g);
        // The field at head + 50 tells the width of loca entries: 1 means 32-bit byte offsets, 0
        // means 16-bit values holding half the offset.
        bool longLoca = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(tables["head"].offset + 50)) == 1;
        int loca = tables["loca"].offset, glyf = tables["glyf"].offset;
        long At(int i) => longLoca ? BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + i * 4)) : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + i * 2)) * 2L;
        // Halving drops the lowest bit and the cast keeps 16 bits, so in the short form v must be
        // even and at most 0x1FFFE.
        void SetAt(int i, long v)
        {
            if (longLoca) BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca + i * 4), (uint)v);
            else BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(loca + i * 2), (ushort)(v / 2));
        }
        // Computed before the switch, while loca still holds the true offset.
        int glyph = glyf + (int)At(g);

        switch (damage)
        {
            case "glyph index past the glyph table":
                // In the short form the two entries become 0xFFFE and 0xFFFF, the highest values
                // 16 bits can hold. They stay in ascending order, so the fault is their reach and
                // not their order.
                long past = longLoca ? tables["glyf"].length + 0x10000000L : 0x1FFFCL; // far past the file, or as far as the short index reaches
                SetAt(g, past);
                SetAt(g + 1, past + 2);
                break;
            case "glyph index out of order":
                // Entry g + 1 marks where glyph g ends. Swapping 1000 and 1200, say, makes the
                // glyph start at 1200 and end at 1000, a negative length.
                long a = At(g), b = At(g + 1);
                SetAt(g, b);
                SetAt(g + 1, a);
                break;
            case "glyph data past its slot":
                // 32767 contours would need 65534 bytes for their end points alone, at two bytes
                // each.
                BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(glyph), 0x7FFF); // contours
                break;
            case "a glyph that contains itself":
                // A negative contour count marks a composite glyph; on a simple one the write
                // below would hit outline data instead of a component index.
                Assert.True(BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(glyph)) < 0, "a composite glyph");
                // Ten header bytes and two flag bytes precede the component's glyph index.
                // Pointing it at g makes a loader that follows components recurse without end.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(glyph + 12), (ushort)g); // its first component
                break;
            case "character map search fields":
                int cmap = tables["cmap"].offset;
                for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2)); i++)
                {
                    int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 8 + i * 8));
                    // These search fields belong to format 4 subtables; other formats have a
                    // different layout and are left alone.
                    if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub)) != 4) continue;
                    BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(sub + 8), 0xFFFE);  // searchRange
                    BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(sub + 12), 0xFFFE); // rangeShift
                }
                break;
            case "metrics past hmtx":
                // This is the count of full horizontal metrics. At four bytes each, 65535 of them
                // claim 262140 bytes of hmtx.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(tables["hhea"].offset + 34), 0xFFFF);
                break;
            default:
                throw new ArgumentException(damage);
        }
        return font;
    }
}
