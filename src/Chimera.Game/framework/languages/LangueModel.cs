using Chimera.Engine;
using Chimera.Engine.Resources;
using Chimera.Engine.Storage;
using Chimera.Engine.UI;

namespace Chimera.Game.Framework;

/// <summary>
/// The language in use and its two tables: the code-text table that translates the texts the game's
/// logic produces (looked up by the source text), and the UI string table that the UI toolkit applies to
/// the texts inside its packages.
/// <para>
/// Code-text table, resources/Langue/CODE_code.xml: one element per text under the root,
/// <c>&lt;text original="源文本"&gt;translation&lt;/text&gt;</c>; the original is the exact source text
/// (spacing counts), the element's text is used unchanged.
/// </para>
/// <para>
/// UI string table, resources/Langue/CODE_ui.xml, in the toolkit's own format (read by
/// <see cref="TranslationHelper.LoadFromXML"/>):
/// <c>&lt;resources&gt;&lt;string name="KEY"&gt;text&lt;/string&gt;...&lt;/resources&gt;</c> where KEY is the package
/// id, the item id, "-" and the child's name, for example <c>zejls7etnmj60-txtContent</c>. Only text and label
/// children (buttons included) are translated, when their item is built; a key the table lacks keeps the text
/// stored in the package. An empty <c>&lt;resources/&gt;</c> leaves every package text as authored.
/// </para>
/// </summary>
public sealed class LangueModel
{
    public const string PREFS_KEY_LANGUE = "langue_code";

    static readonly LangueModel _inst = new();
    public static LangueModel inst => _inst;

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
            // A malformed table is logged by the toolkit and leaves its table empty: packages show their own texts.
            try { TranslationHelper.LoadFromXML(asset.text); }
            catch (Exception e) { TranslationHelper.Clear(); Log.Exception(e, "@LangueModel UI string table rejected"); }
        }, false);
    }

    /// <summary>
    /// Records a new language choice under "langue_code"; nothing is reloaded, and start-up does not read it
    /// back (every start follows the system language).
    /// </summary>
    public void ChangeLangue(string langueCode)
    {
        if (string.IsNullOrWhiteSpace(langueCode))
        {
            Log.Warn("@LangueModel ignored an empty language code");
            return;
        }
        if (langueCode == this.langueCode) return;
        this.langueCode = langueCode;
        Preferences.SetString(PREFS_KEY_LANGUE, langueCode);
    }

    public string TransCodeText(string original) =>
        original != null && _dicCodeText.TryGetValue(original, out var text) ? text : original;

    public string TransTemplateText(string original) =>
        original != null && _dicTemplateText.TryGetValue(original, out var text) ? text : original;
}
