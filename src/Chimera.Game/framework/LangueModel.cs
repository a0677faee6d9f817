using Chimera.Engine;
using Chimera.Engine.Resources;
using Chimera.Engine.Storage;

namespace Chimera.Game.Framework;

/// <summary>
/// The language in use and its two tables: the code-text table that translates the texts the game's
/// logic produces (looked up by the source text), and the UI string table handed to the UI layer.
/// </summary>
public sealed class LangueModel
{
    public const string PREFS_KEY_LANGUE = "langue_code";

    static readonly LangueModel _inst = new();
    public static LangueModel inst => _inst;

    /// <summary>Takes the UI string table's XML text; set by the UI layer before start-up loads the tables.</summary>
    public static Action<string> UiStringTableSink;

    public string langueCode = LangueCode.zh_CN;
    public string isoCode = LangueCode.zh_CN;

    internal readonly Dictionary<string, string> _dicCodeText = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, string> _dicTemplateText = new(StringComparer.Ordinal);

    LangueModel() { }

    public void Init()
    {
        langueCode = LangueTool.GetSystemDefaultLangue();
        isoCode = LangueCode.Code2Iso(langueCode);
        CustomFontConfig.ValidateFontByLangCode();
        LoadCodeText();
        LoadUIText();
    }

    public void LoadLangue()
    {
        LoadCodeText();
        LoadUIText();
    }

    public void LoadCodeText()
    {
        string path = GamePath.LANGUE + langueCode + "_code";
        AssetManager.LoadResource<TextAsset>(path, asset =>
        {
            if (asset == null)
            {
                Log.Warn("un find langue code text @" + langueCode);
                return;
            }
            _dicCodeText.Clear();
            var table = CodeTextTable.Parse(asset.text, path);
            if (table == null) return; // logged; texts stay untranslated
            foreach (var kv in table) _dicCodeText[kv.Key] = kv.Value;
        }, false);
    }

    public void LoadUIText()
    {
        AssetManager.LoadResource<TextAsset>(GamePath.LANGUE + langueCode + "_ui", asset =>
        {
            if (asset == null)
            {
                Log.Warn("un find langue ui text @" + langueCode);
                return;
            }
            var sink = UiStringTableSink;
            if (sink == null) return;
            try { sink(asset.text); }
            catch (Exception e) { Log.Exception(e, "@LangueModel UI string table rejected"); }
        }, false);
    }

    /// <summary>Records a new language choice; nothing is reloaded.</summary>
    public void ChangeLangue(string langueCode)
    {
        if (langueCode == this.langueCode) return;
        this.langueCode = langueCode;
        Preferences.SetString(PREFS_KEY_LANGUE, langueCode);
    }

    public string TransCodeText(string original) =>
        original != null && _dicCodeText.TryGetValue(original, out var text) ? text : original;

    public string TransTemplateText(string original) =>
        original != null && _dicTemplateText.TryGetValue(original, out var text) ? text : original;
}
