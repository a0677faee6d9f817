/*
 * Renders four contact sheets of puppets in a window and saves each as an image. Run boots the
 * game, wraps the backend and hands the frame loop a callback that builds camera, light and a host
 * component. That component steps one long coroutine, which for each sheet places labelled puppets
 * on a grid, changes them, waits and asks for a picture. The request travels through a single path
 * field on the wrapped backend, which takes the screenshot right after drawing. Puppets and labels
 * share one list that is emptied after each picture, so the sheets must be made one after another.
 */
using System.Collections;
using System.Numerics;
using Chimera.Backend.Raylib;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tweens;
using Chimera.Engine.UI;
using Chimera.Engine.UI.Fonts;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;

namespace Chimera.PuppetShot;

/// <summary>
/// Contact sheets in a window: every part on a human base (parts.png), every hat on a human and an animal head
/// (hats.png), every skin on its part (skins.png), every animation state on both lead skeletons with one part
/// dissolving in, half done (states.png). Each puppet is labelled.
/// </summary>
public static class SheetShot
{
    /// <summary>
    /// Grid and Cell take their aspect from these two, 1080 / 1920 = 0.5625, so a change of window
    /// size also changes how the sheets are laid out.
    /// </summary>
    public const int Width = 1080, Height = 1920;

    /// <summary>Limits the parts and skins sheets to these parts (for a close look); empty for all.</summary>
    public static HashSet<MergePartName> only = new();

    /// <summary>
    /// Returns the loop's own exit code when that is not 0, otherwise 0 if four pictures were saved
    /// and 2 if not. One failed save leaves three and gives 2, so a fifth sheet in Script needs the
    /// count here raised too.
    /// </summary>
    public static int Run(string dataDir, string outDir)
    {
        Directory.CreateDirectory(outDir);
        PuppetWorld.Boot(dataDir);
        var fonts = BundledFonts.Load();
        var backend = new ShotBackend(new RaylibBackend(fonts));
        var director = new Director(outDir, backend);
        int exit = FrameLoop.Run(backend, new HostOptions { WindowWidth = Width, WindowHeight = Height, Title = "PuppetShot" }, director.Begin);
        foreach (var s in backend.saved) Console.WriteLine("saved " + s);
        if (exit != 0) return exit;
        return backend.saved.Count == 4 ? 0 : 2;
    }

    /// <summary>Saves the frame just drawn when asked.</summary>
    public sealed class ShotBackend : IBackend
    {
        readonly RaylibBackend _inner;
        /// <summary>
        /// Path for the next Render to save to, or null for none. It holds one request, so a second
        /// one set before a Render replaces the first.
        /// </summary>
        public string pending;
        public readonly List<string> saved = new();

        public ShotBackend(RaylibBackend inner) { _inner = inner; }

        public PlatformDevices Init(HostOptions options) => _inner.Init(options);
        public FrameInput BeginFrame() => _inner.BeginFrame();

        public void Render()
        {
            _inner.Render();
            if (pending == null) return;
            if (_inner.SaveScreenshot(pending)) saved.Add(pending);
            // Cleared even when the save failed: there is no retry, and the failure shows only as
            // a missing entry in saved.
            pending = null;
        }

        public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);
        public void EndFrame() => _inner.EndFrame();
        public void Shutdown() => _inner.Shutdown();
    }

    sealed class Director
    {
        readonly string _dir;
        readonly ShotBackend _backend;
        /// <summary>
        /// Puppets and labels of the current sheet. Labels are objects of their own, not children
        /// of the puppet, so both have to be listed here to be destroyed.
        /// </summary>
        readonly List<GameObject> _made = new();
        Camera _cam;

        public Director(string dir, ShotBackend backend)
        {
            _dir = dir;
            _backend = backend;
        }

        public void Begin()
        {
            PuppetWorld.Install();
            // Done after Install, which puts the fader actor into the scene, and before the script
            // joins any part.
            if (Environment.GetEnvironmentVariable("NOFADER") == "1") PartFaderUtils.GenFader = null;
            _cam = new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            _cam.orthographic = true;
            _cam.backgroundColor = Color.Hex("#cfeeff");
            _cam.transform.position = new Vector3(0, 0, 30);
            _cam.transform.rotation = MathEx.Euler(0, 180, 0);
            _cam.farClipPlane = 100;
            var light = new GameObject("Light").AddComponent<Light>();
            light.transform.rotation = MathEx.Euler(35, 160, 0);
            RenderSettings.fog = false;
            RenderSettings.ambientLight = Color.Hex("#9aa8c4");
            // Script() only creates the iterator; nothing in it runs until the host's Start hands
            // it to StartCoroutine. As routine is assigned after AddComponent returns, this relies
            // on Start coming later than that.
            new GameObject("Director").AddComponent<Host>().routine = Script();
        }

        IEnumerator Wait(float seconds)
        {
            // Counts game time, not wall time, and ends on the first frame at or past the limit:
            // with frames of 0.4 s a wait of 1 s takes three.
            for (float t = 0; t < seconds; t += Time.deltaTime) yield return null;
        }

        IEnumerator Shot(string file)
        {
            yield return null;
            _backend.pending = Path.Combine(_dir, file);
            yield return null;
            // The frames waited here let a Render pass with the request set while the puppets
            // still exist. Destroying them sooner could leave them out of the picture.
            yield return null;
            foreach (var o in _made) if (o != null) EngineObject.Destroy(o);
            _made.Clear();
            yield return null;
        }

        /// <summary>The grid of n cells of w by h that shows them largest.</summary>
        static (int columns, int rows) Grid(int n, float w, float h)
        {
            float aspect = Width / (float)Height, best = float.MaxValue;
            (int, int) pick = (n, 1);
            for (int c = 1; c <= n; c++)
            {
                // Rounds up, so a partly filled last row counts: 24 cells in 5 columns need 28 / 5
                // = 5 rows.
                int r = (n + c - 1) / c;
                // The view height the grid needs, with its width converted to height through the
                // aspect. For 24 cells of 1.7 by 2.9, 4 columns need 17.4, 5 need 15.11 and 6 need
                // 18.13, so 5 by 5 wins.
                float size = MathF.Max(r * h, c * w / aspect);
                if (size < best) { best = size; pick = (c, r); }
            }
            return pick;
        }

        Vector3 Cell(int i, int n, float w, float h)
        {
            var (c, r) = Grid(n, w, h);
            return Cell(i, c, r, w, h);
        }

        /// <summary>Places cell i of a grid of columns x rows and frames the camera on the grid.</summary>
        Vector3 Cell(int i, int columns, int rows, float w, float h)
        {
            float aspect = Width / (float)Height;
            // The orthographic size is half the view height, plus a small margin: 15.11 / 2 + 0.35
            // = 7.91 for a 5 by 5 grid of 1.7 by 2.9. Every call for one sheet must pass the same
            // grid, since the last one decides the framing.
            _cam.orthographicSize = MathF.Max(rows * h, columns * w / aspect) / 2 + 0.35f;
            int c = i % columns, r = i / columns;
            // a puppet stands about 2 high with its label above: the middle of a cell is 1.3 above its feet
            return new Vector3((c - (columns - 1) / 2f) * -w, ((rows - 1) / 2f - r) * h - 1.3f, 0);
        }

        /// <summary>
        /// Gives null, and makes no label, when the template or its combiner is missing. Callers
        /// therefore use the result with a null check, and the cell stays empty.
        /// </summary>
        PuppetFrankCombiner Place(string template, Vector3 at, float yaw, string label, float labelY = 2.35f, int fontSize = 15)
        {
            var p = PuppetWorld.Puppet(template, at, yaw);
            if (p == null) return null;
            _made.Add(p.gameObject);
            var tag = new GameObject("Label " + label);
            tag.transform.position = at;
            var l = tag.AddComponent<WorldLabel>();
            l.offset = new Vector3(0, labelY, 0);
            l.fontSize = fontSize;
            l.text = label;
            _made.Add(tag);
            return p;
        }

        /// <summary>
        /// Parts worn on the back are turned 150 degrees to show them from behind; the others get a
        /// slight turn of 20.
        /// </summary>
        static float YawFor(MergePartName n) => n is MergePartName.Crocodile_Tail or MergePartName.Eagle_Wings or MergePartName.Shark_Fin or MergePartName.Turtle_Shell ? 150 : 20;

        IEnumerator Script()
        {
            yield return null;
            // every part on a human base
            var parts = PuppetWorld.Parts.Where(n => only.Count == 0 || only.Contains(n)).ToArray();
            var made = new List<(PuppetFrankCombiner p, MergePartName n)>();
            for (int i = 0; i < parts.Length; i++)
            {
                var p = Place("CustomerPuppet", Cell(i, parts.Length, 1.7f, 2.9f), YawFor(parts[i]), PuppetWorld.Name(parts[i]));
                p?.skinner.InitSkinInfo(new List<MergePartName>()); // the parts as they come, without skins
                made.Add((p, parts[i]));
            }
            // Gives the new puppets a frame to start up before parts are joined to them.
            yield return null;
            foreach (var (p, n) in made) p?.AddPart(n);
            yield return Wait(1.5f);
            yield return Shot("parts.png");

            // every hat on a human head and on an animal's
            var heads = new[] { MergePartName.Elephant_Head, MergePartName.Giraffe_Head, MergePartName.Rhino_Head, MergePartName.Bone_Head, MergePartName.Organ_Head };
            var hatted = new List<(PuppetFrankCombiner p, FrankHat h, MergePartName head)>();
            for (int i = 0; i < 20; i++)
            {
                var hat = PuppetWorld.Hats[i % 10];
                // The first ten cells show each hat on the human head. The next ten run through
                // the five animal heads twice, so cell 12 pairs Hats[2] with the rhino head.
                var head = i < 10 ? MergePartName.Human_Head : heads[i % heads.Length];
                var p = Place("CustomerPuppet", Cell(i, 4, 5, 1.7f, 3.3f), 20, hat + (i < 10 ? "" : " / " + head.ToString().Replace("_Head", "")), 2.75f, 12);
                p?.skinner.InitSkinInfo(new List<MergePartName>());
                hatted.Add((p, hat, head));
            }
            yield return null;
            foreach (var (p, hat, head) in hatted)
            {
                if (p == null) continue;
                if (head != MergePartName.Human_Head) p.AddPart(head);
                var holder = p.gameObject.AddComponent<PuppetHater>();
                // The head must be swapped before this, because the hat is joined to whichever
                // head is attached now. First throws if the puppet has none.
                holder.JointHat(p.attached.First(a => a.typePart == MergePartType.HEAD).gameObject);
                holder.ChangeHat(hat);
            }
            yield return Wait(1.2f);
            yield return Shot("hats.png");

            // every skin on its part
            var skinned = PuppetWorld.Skinned.Where(n => only.Count == 0 || only.Contains(n)).ToArray();
            var dressed = new List<(PuppetFrankCombiner p, MergePartName n)>();
            // If the filter leaves no part with a skin, nothing is placed, but the picture is
            // still requested, so the count Run checks does not depend on the filter.
            for (int i = 0; i < skinned.Length; i++)
            {
                // a human part is shown on a bone base, everything else on a human one
                bool human = skinned[i] is MergePartName.Human_Arms or MergePartName.Human_Body or MergePartName.Human_Head or MergePartName.Human_Legs;
                var p = Place(human ? "EnemyPuppet" : "CustomerPuppet", Cell(i, skinned.Length, 1.7f, 2.9f), YawFor(skinned[i]), PuppetWorld.Name(skinned[i]));
                p?.skinner.InitSkinInfo(skinned.ToList());
                dressed.Add((p, skinned[i]));
            }
            yield return null;
            foreach (var (p, n) in dressed) p?.AddPart(n);
            yield return Wait(1.5f);
            yield return Shot("skins.png");

            // every state on both skeletons, and one part dissolving in, half done
            var cells = new List<(PuppetFrankCombiner p, BodyAnmType s)>();
            int k = 0;
            foreach (bool animal in new[] { false, true })
                for (int v = 0; v <= (int)BodyAnmType.ATK_IDLE; v++)
                {
                    var type = (BodyAnmType)v;
                    var p = Place("CustomerPuppet", Cell(k++, 7, 8, 1.3f, 2.55f), 25, type + (animal ? " A" : ""), 2.2f, 10); // the long state names fit their narrow cells
                    p?.skinner.InitSkinInfo(new List<MergePartName>());
                    // Added even when the puppet is null, because the loop below tells the two
                    // skeletons apart by index.
                    cells.Add((p, type));
                }
            var dissolving = Place("CustomerPuppet", Cell(k, 7, 8, 1.3f, 2.55f), 25, "dissolve", 2.2f, 10);
            yield return null;
            for (int i = 0; i < cells.Count; i++)
            {
                var (p, type) = cells[i];
                if (p == null) continue;
                // 27 must equal the number of states in one pass, (int)BodyAnmType.ATK_IDLE + 1.
                // Two passes fill cells 0 to 53 and the dissolving puppet takes cell 54 of the 56
                // in the 7 by 8 grid.
                if (i >= 27) p.AddPart(MergePartName.Cheetah_Legs);
                // Puts the puppet in IDLE first, so that the later change to NONE starts from a
                // running state.
                if (type == BodyAnmType.NONE) p.ChangeAnm(BodyAnmType.IDLE);
            }
            yield return Wait(1f);
            // All states are set in the same frame, so each is pictured equally long after its
            // start.
            foreach (var (p, type) in cells) p?.ChangeAnm(type);
            var fast = PartFaderUtils.GenFader;
            PartFaderUtils.GenFader = part => new ToonDissolver(part, 4f, Ease.Linear, Color.Hex("#ffe27a"), null);
            dissolving?.AddPart(MergePartName.Monkey_Arms);
            dissolving?.AddPart(MergePartName.Elephant_Head);
            // The factory is static and shared by all puppets, so it is swapped only around these
            // two joins and then put back, even if it was null because of NOFADER.
            PartFaderUtils.GenFader = fast;
            yield return Wait(1.5f);
            yield return Shot("states.png");
            // Ends the frame loop, which lets Run go on to count the saved pictures.
            Runtime.RequestQuit();
        }
    }

    /// <summary>Runs the sheets' script as a routine.</summary>
    sealed class Host : Component
    {
        public IEnumerator routine;
        protected override void Start() => StartCoroutine(routine);
    }
}
