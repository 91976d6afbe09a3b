using Steady.Data.Keys;
using System.Text.RegularExpressions;
using Steady.Data.Content;
using Steady.Data.Models;

namespace Steady.ContentTool;

/// <summary>
/// Checks that every text the app shows has a Romanian and a Ukrainian translation that the app's lookup
/// will find: the row's English text must equal the shown text with its line breaks removed and trimmed.
/// </summary>
public sealed class TranslationValidator
{
    // Cedilla forms look like ș and ț but are other letters; fonts and search treat them differently.
    private static readonly char[] RomanianCedillas = ['ş', 'Ş', 'ţ', 'Ţ'];

    // Letters of Russian that Ukrainian does not use; their presence means a wrong or unfinished translation.
    private static readonly char[] NotUkrainian = ['ы', 'Ы', 'э', 'Э', 'ё', 'Ё', 'ъ', 'Ъ'];

    // The app speaks to the patient as "ти": a formal imperative or a capitalised "Ви" mixes the two.
    private static readonly Regex FormalUkrainian = new(@"\b\w+(іться|ітеся|йтеся|ьтеся|айте|яйте|уйте|ійте|іте|ьте)\b|\b(Ви|Вас|Вам|Вами|Ваш\w*)\b");

    // The short code of a drug's name ("Isoniazid (H)"), the same in every language.
    private static readonly Regex DrugCode = new(@"\([A-Z][A-Za-z-]*\)\s*$");

    private readonly ContentSet _content;
    private readonly ProblemList _problems;

    public TranslationValidator(ContentSet content, ProblemList problems)
    {
        _content = content;
        _problems = problems;
    }

    /// <summary>Every text the app passes through the translation lookup, with the file it comes from.</summary>
    public IEnumerable<(string Text, string File)> ShownTexts()
    {
        foreach (var setting in _content.Settings)
        {
            if (!SettingKeys.Untranslated.Contains(setting.key ?? "") && !string.IsNullOrWhiteSpace(setting.value))
            {
                yield return (setting.value, _content.SourceOf(setting));
            }
        }
        foreach (var drug in _content.Drugs.Where(d => !string.IsNullOrWhiteSpace(d.name)))
        {
            yield return (drug.name!, _content.SourceOf(drug));
        }
        foreach (var dialog in _content.Dialogs)
        {
            if (!_content.DialogGraphs.TryGetValue(dialog.dialogid, out var graph))
            {
                continue;
            }
            foreach (var node in graph.Nodes)
            {
                if (node.T is NodeType.NODE_INFO or NodeType.NODE_QUESTION && !string.IsNullOrWhiteSpace(node.D))
                {
                    yield return (node.D, _content.SourceOf(dialog));
                }
                if (node.T == NodeType.NODE_QUESTION)
                {
                    foreach (var option in node.O.Where(o => !string.IsNullOrWhiteSpace(o.D)))
                    {
                        yield return (option.D, _content.SourceOf(dialog));
                    }
                }
            }
        }
    }

    public void Validate()
    {
        var byEnglish = new Dictionary<string, TranslationModel>(StringComparer.Ordinal);
        foreach (var row in _content.Translations)
        {
            var file = _content.SourceOf(row);
            var eng = row.eng ?? "";
            if (eng != TranslationKey.From(eng) || eng.Length == 0)
            {
                _problems.Add(file, $"translation {row.translationid}: \"{eng}\" has line breaks or spaces at its ends and can never be found");
            }
            if (!byEnglish.TryAdd(eng, row))
            {
                _problems.Add(file, $"translation {row.translationid}: \"{eng}\" is translated twice; only the first row is used");
            }
            if (row.ron?.IndexOfAny(RomanianCedillas) >= 0)
            {
                _problems.Add(file, $"translation {row.translationid}: Romanian uses ş or ţ with a cedilla; write ș and ț with a comma below");
            }
            if (row.ukr?.IndexOfAny(NotUkrainian) >= 0)
            {
                _problems.Add(file, $"translation {row.translationid}: the Ukrainian text has letters that Ukrainian does not use (ы э ё ъ)");
            }
            if (row.ukr is { } ukr && FormalUkrainian.Match(ukr) is { Success: true } formal)
            {
                _problems.Add(file, $"translation {row.translationid}: the Ukrainian text says \"{formal.Value}\"; the app speaks to the patient as \"ти\"");
            }
        }

        foreach (var (text, file) in ShownTexts().DistinctBy(t => t.Text))
        {
            if (!byEnglish.TryGetValue(TranslationKey.From(text), out var row))
            {
                _problems.Add(file, $"shown text without a Romanian or Ukrainian translation: \"{text}\"");
                continue;
            }
            if (string.IsNullOrWhiteSpace(row.ron))
            {
                _problems.Add(file, $"shown text without a Romanian translation: \"{text}\"");
            }
            if (string.IsNullOrWhiteSpace(row.ukr))
            {
                _problems.Add(file, $"shown text without a Ukrainian translation: \"{text}\"");
            }
        }

        foreach (var drug in _content.Drugs)
        {
            if (DrugCode.Match(drug.name ?? "") is not { Success: true } code || !byEnglish.TryGetValue(TranslationKey.From(drug.name!), out var row))
            {
                continue;
            }
            foreach (var (language, text) in new[] { ("Romanian", row.ron), ("Ukrainian", row.ukr) })
            {
                if (text is { Length: > 0 } && !text.TrimEnd().EndsWith(code.Value.Trim(), StringComparison.Ordinal))
                {
                    _problems.Add(_content.SourceOf(drug), $"drug {drug.drugid}: the {language} name \"{text}\" drops the short code {code.Value.Trim()}");
                }
            }
        }
    }
}
