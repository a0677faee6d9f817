/*
 * Exercises materials from three sides: the private copy a renderer makes when its material is
 * read, the typed parameters a material holds by name, and materials described in JSON resources.
 * Tests that build objects or load resources open a TestWorld first and dispose of it at their
 * end. The last test writes its own files, loads a scene that points at them, and reads the
 * world's collected errors to tell a good load from a fallback.
 */
using System.Numerics;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Assigns through sharedMaterial, so the renderer draws the caller's own instance and no
    /// private copy exists until a test reads material.
    /// </summary>
    static MeshRenderer Part(string name, Material shared)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        return r;
    }

    [Fact]
    public void ARenderersOwnMaterialIsACopyThatNeverChangesTheSharedOne()
    {
        using var w = new TestWorld();
        var skin = new Material("Lit", Color.white) { name = "Skin" };
        skin.SetFloat("_Alpha", 1);
        skin.SetTexture("_Skin", TextureGen.Solid(2, 2, Color.red));
        var a = Part("A", skin);
        // Cloned while a still draws the shared material, so b starts out on skin and can show
        // later that a's private copy reached nobody else.
        var b = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>();
        Assert.Same(skin, b.sharedMaterial); // copies of objects share materials

        var own = a.material;
        Assert.NotSame(skin, own);
        Assert.Same(own, a.material); // asked again: the same copy
        Assert.Same(own, a.sharedMaterial); // and it is the one drawn
        // A float, the colour and a texture are changed on the copy, since a copy that shared one
        // of these with skin would pass for the others.
        own.SetFloat("_Alpha", 0.4f);
        own.color = Color.blue;
        own.SetTexture("_Skin", null);
        Assert.Equal(1, skin.GetFloat("_Alpha"));
        Assert.Equal(Color.white, skin.color);
        Assert.NotNull(skin.GetTexture("_Skin"));
        Assert.Same(skin, b.sharedMaterial);

        // putting the shared one back, then asking again, makes a fresh copy of it
        a.sharedMaterial = skin;
        // Assigning sharedMaterial drops the private copy, so the next read of material copies
        // skin again: _Alpha is skin's 1, not the 0.4 set on own.
        Assert.False(a.hasInstanceMaterial);
        Assert.Equal(1, a.material.GetFloat("_Alpha"));
        Assert.NotSame(own, a.material);
    }

    [Fact]
    public void NamedParametersKeepTheirKindAndTexturesTheirScaleAndOffset()
    {
        var m = new Material("Dissolve", Color.white);
        m.SetFloat("_Alpha", 0.4f);
        m.SetInt("_Reverse", 1);
        m.SetColor("_EmissionColor", new Color(1, 0.5f, 0, 1));
        m.SetVector("_TexSize", new Vector4(256, 256, 0, 0));
        // The scale is set before the texture and the offset after it, so the checks below show
        // that SetTexture keeps a scale already there.
        m.SetTextureScale("_AlphaTex", new Vector2(2, 1));
        m.SetTexture("_AlphaTex", TextureGen.Solid(1, 1, Color.white));
        m.SetTextureOffset("_AlphaTex", new Vector2(-0.5f, 0));
        m.SetColor("_Color", Color.red);
        m.EnableKeyword("_ALPHABLEND_ON");
        // Taken after the last write to m; the same number further down proves that editing the
        // clone does not count as a change of m.
        int v = m.version;

        Assert.Equal(0.4f, m.GetFloat("_Alpha"));
        Assert.Equal(1, m.GetInt("_Reverse"));
        Assert.Equal(new Color(1, 0.5f, 0, 1), m.GetColor("_EmissionColor"));
        Assert.Equal(Color.red, m.color);
        Assert.Equal(new Vector4(256, 256, 0, 0), m.GetVector("_TexSize"));
        Assert.Equal(new Vector2(2, 1), m.GetTextureScale("_AlphaTex"));
        Assert.Equal(new Vector2(-0.5f, 0), m.GetTextureOffset("_AlphaTex"));
        Assert.NotNull(m.GetTexture("_AlphaTex"));
        // The second argument comes back for a name that was not set, and asking must not create
        // the property, which the next line checks.
        Assert.Equal(7, m.GetFloat("_Missing", 7));
        Assert.False(m.HasProperty("_Missing"));

        var copy = m.Clone();
        copy.SetFloat("_Alpha", 1);
        copy.DisableKeyword("_ALPHABLEND_ON");
        Assert.Equal(0.4f, m.GetFloat("_Alpha"));
        Assert.True(m.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.Equal(v, m.version);
        // Names come in the order they were first set. _AlphaTex appears once although scale,
        // texture and offset were set apart, and _Color is missing because it went into the
        // material's color.
        Assert.Equal(new[] { "_Alpha", "_Reverse", "_EmissionColor", "_TexSize", "_AlphaTex" }, copy.properties.Select(p => p.name));
    }

    [Fact]
    public void MaterialFilesAreSharedAndABrokenOneFallsBackToPlainLit()
    {
        using var w = new TestWorld();
        w.WriteResource("Materials/Glow.json", """
        { "shader": "Dissolve", "color": "#ff000080", "floats": { "_Alpha": 0.5 }, "colors": { "_EdgeColor": [1, 1, 0] },
          "textures": { "_Skin": { "path": "Textures/skin", "scale": [2, 2] } }, "keywords": [ "_FANCY" ] }
        """);
        w.WriteResource("Materials/Bad.json", """{ "shader": "Lit", "floats": { "_Alpha": "lots" } }""");
        w.WriteResource("Scenes/Lamp.json", """
        { "objects": [ { "name": "Lamp", "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer", "fields": { "material": { "res": "Materials/Glow" } } } ] },
                       { "name": "Lamp2", "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer", "fields": { "material": { "res": "Materials/Glow" } } } ] },
                       { "name": "Inline", "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer", "fields": { "material": { "shader": "Unlit", "doubleSided": true } } } ] } ] }
        """);
        var scene = SceneManager.LoadSceneImmediate("Lamp");
        // Checked before Bad.json is loaded, because that load adds an error of its own.
        Assert.Empty(w.Errors);
        var glow = scene.FindByPath("Lamp").GetComponent<MeshRenderer>().sharedMaterial;
        Assert.Same(glow, scene.FindByPath("Lamp2").GetComponent<MeshRenderer>().sharedMaterial);
        Assert.Equal("Dissolve", glow.shader);
        Assert.True(glow.isTransparent);
        // The file gives three numbers, [1, 1, 0]; the alpha left out becomes 1.
        Assert.Equal(new Color(1, 1, 0, 1), glow.GetColor("_EdgeColor"));
        Assert.Equal("Textures/skin", ((Texture2D)glow.GetTexture("_Skin")).resourcePath);
        Assert.Equal(new Vector2(2, 2), glow.GetTextureScale("_Skin"));
        Assert.True(glow.IsKeywordEnabled("_FANCY"));
        Assert.True(scene.FindByPath("Inline").GetComponent<MeshRenderer>().sharedMaterial.doubleSided);

        // The text "lots" stands where a number belongs. The load still returns a usable Lit
        // material without properties, and the one error names both the file and the field.
        var bad = MaterialFile.Load("Materials/Bad");
        Assert.Equal("Lit", bad.shader);
        Assert.Empty(bad.properties);
        Assert.Single(w.Errors, e => e.Contains("Materials/Bad.json") && e.Contains("floats"));
    }
}
