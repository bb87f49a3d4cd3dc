using System.Text;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Localization;

/// <summary>
/// The world's translations: terms by language from tables in content (<see cref="DefaultTablePath"/>, loaded
/// on first use), the current language, "{[Name]}" parameters from registered providers, and the texts to
/// refresh when either changes. A table is a CSV file: a header row "Term,EN,DE,RU,zh-CN" (any language codes;
/// columns headed empty or "#..." are notes), then one row per term; rows whose term is empty or starts with
/// "#" are comments. The optional term <see cref="LanguageNameTerm"/> gives each language's own name. The
/// first language is the default: an empty cell falls back to it. A term that is not in the table shows as
/// itself and is reported once, never per frame.
/// </summary>
public sealed class LocalizationManager
{
    public const string DefaultTablePath = "localization/Localization.csv";

    /// <summary>The term whose row names each language in itself ("Deutsch", "中文").</summary>
    public const string LanguageNameTerm = "LanguageName";

    private readonly World _world;
    private readonly List<string> _codes = new();
    private readonly Dictionary<string, string[]> _terms = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<ILocalizationParameterProvider> _providers = new();
    private readonly List<ILocalizable> _targets = new();
    private readonly StringBuilder _builder = new();
    private bool _defaultTableTried;
    private int _current;

    private LocalizationManager(World world) => _world = world;

    public static WorldModule<LocalizationManager> Module { get; } = new(static w => new LocalizationManager(w));

    /// <summary>Raised after the current language changed and every registered text was localised again.</summary>
    public event Action? LanguageChanged;

    /// <summary>Language codes in table order; the first is the default.</summary>
    public IReadOnlyList<string> LanguageCodes
    {
        get
        {
            EnsureLoaded();
            return _codes;
        }
    }

    public IReadOnlyList<LanguageInfo> Languages
    {
        get
        {
            EnsureLoaded();
            var list = new List<LanguageInfo>(_codes.Count);
            for (int i = 0; i < _codes.Count; i++)
                list.Add(new LanguageInfo(_codes[i], NameAt(i)));
            return list;
        }
    }

    public string CurrentLanguageCode
    {
        get
        {
            EnsureLoaded();
            return _codes.Count > 0 ? _codes[_current] : "";
        }
    }

    /// <summary>The current language's own name, or its code when the table does not name it.</summary>
    public string CurrentLanguage
    {
        get
        {
            EnsureLoaded();
            return _codes.Count > 0 ? NameAt(_current) : "";
        }
    }

    public int TermCount
    {
        get
        {
            EnsureLoaded();
            return _terms.Count;
        }
    }

    /// <summary>Reads a table and adds its terms and languages to those known; a later table's cell wins.</summary>
    public void LoadTable(string csv, string sourceName)
    {
        _defaultTableTried = true;
        var problems = new List<string>();
        var rows = CsvReader.Read(csv, problems);
        foreach (var problem in problems)
            _world.Log.Error($"Localisation table {sourceName}, {problem}.");
        if (rows.Count == 0)
        {
            _world.Log.Warning($"Localisation table {sourceName} is empty.");
            return;
        }
        var header = rows[0];
        var columns = new int[header.Count];
        for (int c = 1; c < header.Count; c++)
        {
            var code = header[c].Trim();
            columns[c] = code.Length == 0 || code.StartsWith('#') ? -1 : AddLanguage(code);
        }
        for (int r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            var term = row.Count > 0 ? row[0].Trim() : "";
            if (term.Length == 0 || term.StartsWith('#'))
                continue;
            if (!_terms.TryGetValue(term, out var texts))
            {
                texts = new string[_codes.Count];
                _terms[term] = texts;
            }
            else if (texts.Length < _codes.Count)
            {
                Array.Resize(ref texts, _codes.Count);
                _terms[term] = texts;
            }
            for (int c = 1; c < row.Count && c < columns.Length; c++)
            {
                if (columns[c] >= 0 && row[c].Length > 0)
                    texts[columns[c]] = row[c];
            }
        }
        _world.Log.Info($"Localisation: {_terms.Count} terms in {_codes.Count} languages after {sourceName}.");
    }

    /// <summary>
    /// Whether a language matching <paramref name="code"/> is known. Codes match case-insensitively, and a code
    /// matches a language of the same primary part: "zh" and "zh-TW" find "zh-CN", "en-US" finds "EN".
    /// </summary>
    public bool HasLanguage(string code) => FindLanguage(code) >= 0;

    /// <summary>The table's code for the language <paramref name="code"/> matches, or null.</summary>
    public string? MatchLanguageCode(string code)
    {
        int i = FindLanguage(code);
        return i >= 0 ? _codes[i] : null;
    }

    /// <summary>Switches language by code (matched as <see cref="HasLanguage"/> does) or by its own name; false and unchanged when unknown.</summary>
    public bool SetLanguage(string codeOrName)
    {
        int i = FindLanguage(codeOrName);
        if (i < 0)
        {
            for (int j = 0; j < _codes.Count && i < 0; j++)
            {
                if (string.Equals(NameAt(j), codeOrName, StringComparison.OrdinalIgnoreCase))
                    i = j;
            }
        }
        if (i < 0)
        {
            _world.Log.Warning($"Localisation: no language \"{codeOrName}\"; staying with {CurrentLanguageCode}.");
            return false;
        }
        if (i == _current)
            return true;
        _current = i;
        LocalizeAll();
        LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>The term in the current language with its parameters filled in.</summary>
    public string Translate(string term) => TranslateAt(term, -1);

    /// <summary>The term in the given language (matched as <see cref="HasLanguage"/> does; the current one when unknown).</summary>
    public string Translate(string term, string languageCode) => TranslateAt(term, FindLanguage(languageCode));

    /// <summary>Whether a loaded table has <paramref name="term"/>; asking reports nothing.</summary>
    public bool HasTerm(string term)
    {
        EnsureLoaded();
        return _terms.ContainsKey(term);
    }

    /// <summary>True with the text when the table has the term; no warning otherwise.</summary>
    public bool TryGetTranslation(string term, out string text)
    {
        EnsureLoaded();
        if (_terms.ContainsKey(term))
        {
            text = Translate(term);
            return true;
        }
        text = term;
        return false;
    }

    /// <summary>Replaces every "{[Name]}" the providers know; unknown ones stay as written and are reported once.</summary>
    public string ApplyParameters(string text)
    {
        int open = text.IndexOf("{[", StringComparison.Ordinal);
        if (open < 0)
            return text;
        var sb = _builder.Clear();
        int at = 0;
        while (open >= 0)
        {
            int close = text.IndexOf("]}", open + 2, StringComparison.Ordinal);
            if (close < 0)
                break;
            sb.Append(text, at, open - at);
            var name = text.Substring(open + 2, close - open - 2);
            var value = ParameterValue(name);
            if (value != null)
                sb.Append(value);
            else
                sb.Append(text, open, close + 2 - open);
            at = close + 2;
            open = text.IndexOf("{[", at, StringComparison.Ordinal);
        }
        sb.Append(text, at, text.Length - at);
        return sb.ToString();
    }

    public void RegisterParameterProvider(ILocalizationParameterProvider provider)
    {
        if (!_providers.Contains(provider))
            _providers.Add(provider);
    }

    public void UnregisterParameterProvider(ILocalizationParameterProvider provider) => _providers.Remove(provider);

    /// <summary>Texts that follow the language; localised labels register while they are enabled.</summary>
    public void Register(ILocalizable target)
    {
        if (!_targets.Contains(target))
            _targets.Add(target);
    }

    public void Unregister(ILocalizable target) => _targets.Remove(target);

    /// <summary>Localises every registered text again (after a parameter's value changed, or a new table).</summary>
    public void LocalizeAll()
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            if (i >= _targets.Count)
                continue;
            try
            {
                _targets[i].OnLocalize();
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, $"Localising {_targets[i]} failed.");
            }
        }
    }

    private string TranslateAt(string term, int language)
    {
        EnsureLoaded();
        if (string.IsNullOrEmpty(term))
            return "";
        if (language < 0)
            language = _current;
        if (!_terms.TryGetValue(term, out var texts))
        {
            if (_reported.Add(term))
                _world.Log.Warning($"Localisation: no term \"{term}\"; it shows as its name.");
            return term;
        }
        var text = language < texts.Length ? texts[language] : null;
        if (string.IsNullOrEmpty(text))
        {
            if (_codes.Count > 0 && _reported.Add(term + "\n" + _codes[language]))
                _world.Log.Warning($"Localisation: term \"{term}\" has no {_codes[language]} text; {_codes[0]} stands in.");
            text = texts.Length > 0 && !string.IsNullOrEmpty(texts[0]) ? texts[0] : term;
        }
        return ApplyParameters(text);
    }

    private string? ParameterValue(string name)
    {
        for (int i = _providers.Count - 1; i >= 0; i--)
        {
            var value = _providers[i].GetParameterValue(name);
            if (value != null)
                return value;
        }
        if (_reported.Add("{[" + name + "]}"))
            _world.Log.Warning($"Localisation: no provider knows the parameter {{[{name}]}}.");
        return null;
    }

    private int FindLanguage(string code)
    {
        EnsureLoaded();
        if (string.IsNullOrWhiteSpace(code))
            return -1;
        code = code.Trim().Replace('_', '-');
        for (int i = 0; i < _codes.Count; i++)
        {
            if (string.Equals(_codes[i], code, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        var primary = Primary(code);
        for (int i = 0; i < _codes.Count; i++)
        {
            if (primary.Equals(Primary(_codes[i]), StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return -1;
    }

    private static ReadOnlySpan<char> Primary(string code)
    {
        int dash = code.IndexOf('-');
        return dash < 0 ? code : code.AsSpan(0, dash);
    }

    private string NameAt(int index) =>
        _terms.TryGetValue(LanguageNameTerm, out var names) && index < names.Length && !string.IsNullOrEmpty(names[index]) ? names[index] : _codes[index];

    private int AddLanguage(string code)
    {
        for (int i = 0; i < _codes.Count; i++)
        {
            if (string.Equals(_codes[i], code, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        _codes.Add(code);
        return _codes.Count - 1;
    }

    private void EnsureLoaded()
    {
        if (_defaultTableTried)
            return;
        _defaultTableTried = true;
        IContentFiles files = _world.Assets.Files;
        try
        {
            if (files.Exists(DefaultTablePath))
                LoadTable(files.ReadText(DefaultTablePath), DefaultTablePath);
        }
        catch (IOException e)
        {
            _world.Log.Error($"Localisation table {DefaultTablePath} cannot be read: {e.Message}");
        }
    }
}
