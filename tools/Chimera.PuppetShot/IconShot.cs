/*
 * Photographs branch pieces and skinned parts one after another in a small window and saves each
 * as a PNG. Run boots the puppet world and enters the frame loop, which calls Director.Begin to
 * set up camera and light and to count the icons to come. Begin hands the Script coroutine to a
 * Host component; Script makes each object, and Shot frames it and asks the backend for the
 * picture by setting its pending path. When the script has asked the runtime to quit, Run compares
 * the icons saved with the number expected.
 */
using System.Collections;
using System.Numerics;
using Chimera.Backend.Raylib;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.Rendering;
using Chimera.Engine.UI.Fonts;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;

namespace Chimera.PuppetShot;

/// <summary>
/// Renders the icons in a window: each branch piece alone ("Piece_" + its name, the door icon) and each skinned
/// part wearing its skin ("Skin_" + the part), framed on what they draw, turned a little to show their depth.
/// The catalogue names them as Textures/Icons/*.
/// </summary>
public static class IconShot
{
    /// <summary>The game view is portrait (9:16) at any window size, so the icons are too.</summary>
    public const int Width = 180, Height = 320;

    /// <summary>
    /// A non-zero code from the frame loop is passed on as it is; 2 means that the number of icons
    /// saved differs from the number counted in Begin.
    /// </summary>
    public static int Run(string dataDir, string outDir)
    {
        Directory.CreateDirectory(outDir);
        PuppetWorld.Boot(dataDir);
        var backend = new SheetShot.ShotBackend(new RaylibBackend(BundledFonts.Load()));
        var director = new Director(outDir, backend);
        int exit = FrameLoop.Run(backend, new HostOptions { WindowWidth = Width, WindowHeight = Height, Title = "PuppetShot icons" }, director.Begin);
        Console.WriteLine($"saved {backend.saved.Count} icons to {outDir}");
        if (exit != 0) return exit;
        return backend.saved.Count == director.expected ? 0 : 2;
    }

    sealed class Director
    {
        readonly string _dir;
        readonly SheetShot.ShotBackend _backend;
        Camera _cam;
        public int expected;

        public Director(string dir, SheetShot.ShotBackend backend)
        {
            _dir = dir;
            _backend = backend;
        }

        public void Begin()
        {
            var cfg = PuppetWorld.Install();
            PartFaderUtils.GenFader = null; // shown at once, without a dissolve
            _cam = new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            _cam.orthographic = true;
            _cam.backgroundColor = Color.Hex("#fff4dc");
            // Turned half round to look along -Z, which is why Frame places the camera 30 units
            // towards +Z from the object.
            _cam.transform.rotation = MathEx.Euler(0, 180, 0);
            _cam.farClipPlane = 100;
            var light = new GameObject("Light").AddComponent<Light>();
            light.transform.rotation = MathEx.Euler(35, 160, 0);
            RenderSettings.fog = false;
            RenderSettings.ambientLight = Color.Hex("#9aa8c4");
            if (cfg == null)
            {
                Runtime.RequestQuit();
                return;
            }
            // Uses the same null tests as the two loops in Script. Change them together, or Run
            // will report a wrong count.
            expected = cfg.allBranchParts.Count(t => t != null) + PuppetWorld.Skinned.Count(n => cfg.FetchSkinData(n) != null && cfg.FetchPartPrefab(n) != null);
            new GameObject("Director").AddComponent<Host>().routine = Script(cfg);
        }

        IEnumerator Script(FrankensteinCfg cfg)
        {
            yield return null;
            foreach (var template in cfg.allBranchParts)
            {
                if (template == null) continue;
                var obj = EngineObject.Instantiate(template, Vector3.Zero, MathEx.Euler(0, 25, 0));
                yield return Shot(obj, "Piece_" + template.name + ".png");
            }
            foreach (var name in PuppetWorld.Skinned)
            {
                var skin = cfg.FetchSkinData(name);
                var template = cfg.FetchPartPrefab(name);
                if (skin == null || template == null) continue;
                var obj = EngineObject.Instantiate(template, Vector3.Zero, MathEx.Euler(0, YawOf(name), 0));
                var part = obj.GetComponent<PartBase>();
                // Switches on the pieces of an organ part so that the icon shows it whole. Other
                // parts have no OrganPart and fall through to the empty array.
                foreach (var piece in obj.GetComponent<OrganPart>()?.parts ?? Array.Empty<GameObject>())
                    piece?.SetActive(true);
                // The shell is skinned over several pieces, while other parts take the texture on
                // one surface's material. A part without such a surface keeps its look and is
                // still photographed, so the count holds.
                if (name == MergePartName.Turtle_Shell) PuppetSkinner.SkinMultiPart(part, skin.texSkin);
                else PartSurface.Of(obj)?.OwnMaterial()?.SetTexture(Material.MainTex, skin.texSkin);
                yield return Shot(obj, "Skin_" + PuppetWorld.Name(name) + ".png");
            }
            Runtime.RequestQuit();
        }

        /// <summary>Parts worn on the back are seen from behind.</summary>
        static float YawOf(MergePartName n) => n is MergePartName.Crocodile_Tail or MergePartName.Eagle_Wings or MergePartName.Shark_Fin or MergePartName.Turtle_Shell ? 155 : 25;

        /// <summary>
        /// The order matters: the camera is set once the bones are placed, and the path is handed
        /// over a frame later. Two frames then pass for the backend to take the picture before the
        /// object goes, and the last one clears it away ahead of the next object.
        /// </summary>
        IEnumerator Shot(GameObject obj, string file)
        {
            yield return null; // the object's first frame places its bones
            Frame(obj);
            yield return null;
            _backend.pending = Path.Combine(_dir, file);
            yield return null;
            yield return null;
            EngineObject.Destroy(obj);
            yield return null;
        }

        /// <summary>Centres the camera on what <paramref name="obj"/> draws, with a margin.</summary>
        void Frame(GameObject obj)
        {
            // Starts inside out, so the first bounds replace both corners. If nothing is drawn,
            // min stays above max and a unit cube round the origin is framed instead.
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var r in obj.GetComponentsInChildren<Renderer>())
            {
                var b = r.bounds;
                min = Vector3.Min(min, b.min);
                max = Vector3.Max(max, b.max);
            }
            if (min.X > max.X) { min = new Vector3(-0.5f); max = new Vector3(0.5f); }
            var centre = (min + max) / 2;
            _cam.transform.position = new Vector3(centre.X, centre.Y, centre.Z + 30);
            float aspect = Width / (float)Height;
            // The size is half the view's height, so the width is first divided by the aspect of
            // 0.5625 to give the height it needs. An object 0.9 wide and 1.0 high needs 1.6,
            // giving 1.6 * 0.5 * 1.12 + 0.02 = 0.916. The added 0.02 keeps the size above zero for
            // a flat object.
            _cam.orthographicSize = MathF.Max(max.Y - min.Y, (max.X - min.X) / aspect) * 0.5f * 1.12f + 0.02f;
        }
    }

    /// <summary>
    /// Gives the script a component to run on. The routine has to be set before Start, as Begin
    /// does right after adding it.
    /// </summary>
    sealed class Host : Component
    {
        public IEnumerator routine;
        protected override void Start() => StartCoroutine(routine);
    }
}
