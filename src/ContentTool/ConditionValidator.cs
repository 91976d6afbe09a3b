/*
 * Looks for conditions and assertions that could never work as written, and adds each finding to
 * the ProblemList given by the caller instead of throwing. Validate goes through the conditions,
 * with their links, and then through the assertions on their own. An assertion is tested either
 * against an attribute, by the attribute's type and code, or against a question in a dialogue.
 * Nothing is returned, so the caller reads the outcome from the shared list.
 */
using Steady.Data.Keys;
using System.Globalization;
using Steady.Data.Content;
using Steady.Data.Models;

namespace Steady.ContentTool;

/// <summary>
/// Checks conditions and their assertion chains as the condition controller evaluates them: every link names
/// an assertion, every assertion tests something that exists, and an expected answer is one the patient
/// can actually give (one of the question's option texts, "[unanswered]" or "[answered since due]").
/// </summary>
public sealed class ConditionValidator
{
    public const string Unanswered = "[unanswered]";
    public const string AnsweredSinceDue = "[answered since due]";
    /// <summary>
    /// The spelling must match exactly, so "and" is reported; a missing op is compared as the empty
    /// string and passes.
    /// </summary>
    private static readonly string[] Joins = ["AND", "OR", "XOR", ""];

    private readonly ContentSet _content;
    private readonly ProblemList _problems;

    public ConditionValidator(ContentSet content, ProblemList problems)
    {
        _content = content;
        _problems = problems;
    }

    public void Validate()
    {
        foreach (var condition in _content.Conditions)
        {
            CheckCondition(condition);
        }
        // Assertions are checked apart from the links, so one that no condition uses is still
        // checked, and one used by several is reported once.
        foreach (var assertion in _content.Assertions)
        {
            CheckAssertion(assertion);
        }
    }

    private void CheckCondition(ConditionModel condition)
    {
        var file = _content.SourceOf(condition);
        var where = $"condition {condition.conditionid}";
        var links = _content.ConditionAssertions.Where(l => l.conditionid == condition.conditionid).ToList();
        // A system condition is judged by its name alone; links it may have are not looked at.
        if (condition.system)
        {
            if (!SystemConditions.All.Contains(condition.name ?? ""))
            {
                _problems.Add(file, $"{where}: \"{condition.name}\" is not a state the app knows; it is always false");
            }
            return;
        }
        if (links.Count == 0)
        {
            _problems.Add(file, $"{where}: no assertions, so it is always false");
            return;
        }
        foreach (var link in links)
        {
            if (link.subset <= 0 || link.no <= 0)
            {
                _problems.Add(file, $"{where}: subset and no must be greater than 0, or the link is skipped");
            }
            if (!Joins.Contains(link.op ?? ""))
            {
                _problems.Add(file, $"{where}: op \"{link.op}\" must be AND, OR, XOR or empty");
            }
            if (_content.Assertions.All(a => a.assertionid != link.assertionid))
            {
                _problems.Add(file, $"{where}: unknown assertion id {link.assertionid}");
            }
        }
        // The last link is joined with false, so an AND there makes the whole chain false.
        var last = links.Where(l => l.subset > 0 && l.no > 0).OrderBy(l => l.subset).ThenBy(l => l.no).LastOrDefault();
        // Links are ordered by subset, then no, without the skipped ones: of (1, 2) and (2, 1),
        // the second is last. OR or XOR with false leaves a value unchanged, so only AND is
        // reported. When no usable link is left, last is null and nothing is added here.
        if (last?.op == "AND")
        {
            _problems.Add(file, $"{where}: the last link has op AND, which joins it with false; use an empty op");
        }
    }

    private void CheckAssertion(AssertionModel assertion)
    {
        var file = _content.SourceOf(assertion);
        var where = $"assertion {assertion.assertionid}";
        var answer = assertion.answer ?? "";
        // An attribute id above 0 decides the kind of test; the dialogue and question ids are then
        // ignored.
        if (assertion.attributeid <= 0)
        {
            CheckAnswerAssertion(assertion, answer, file, where);
            return;
        }
        var attribute = _content.Attributes.FirstOrDefault(a => a.attributeid == assertion.attributeid);
        if (attribute is null)
        {
            _problems.Add(file, $"{where}: unknown attribute id {assertion.attributeid}");
            return;
        }
        // Used by the DATE case only. Fractions and signs are accepted, so "-3" and "1.5" both
        // count as numbers of days, while an empty answer gives null.
        var number = decimal.TryParse(answer, NumberStyles.Number, CultureInfo.InvariantCulture, out var n) ? n : (decimal?)null;
        // The order of the cases matters, as the first match ends the check and at most one
        // problem is added per assertion. A valid answer matches no case and falls out silently.
        switch (attribute.type, attribute.code)
        {
            case ("BOOL", _) when answer is not ("0" or "1"):
                _problems.Add(file, $"{where}: {attribute.code} holds \"0\" or \"1\", never \"{answer}\"");
                break;
            // Only digits with an optional leading sign pass: "80" is accepted, while "80%",
            // "80.0" and an empty answer are reported.
            case ("PCT" or "INT", _) when !int.TryParse(answer, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _):
                _problems.Add(file, $"{where}: {attribute.code} holds a whole number, never \"{answer}\"");
                break;
            case ("DATE", "TREATMENT_START" or "TREATMENT_END") when number is null:
                _problems.Add(file, $"{where}: the number of days \"{answer}\" is not a number");
                break;
            case ("DATE", not ("TREATMENT_START" or "TREATMENT_END")):
            case ("ID", not ("DRUG" or "COUNTRY_BIRTH" or "COUNTRY_RESIDENCE")):
                _problems.Add(file, $"{where}: {attribute.type} attribute {attribute.code} cannot be tested; the assertion is always false");
                break;
            // Must stay ahead of the two cases below: they call int.Parse, which would throw on an
            // answer that this case has not already taken out.
            case ("ID", _) when !int.TryParse(answer, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _):
                _problems.Add(file, $"{where}: {attribute.code} is tested with an id, not \"{answer}\"");
                break;
            // Only ids above 0 are looked up, so "0" or a negative id is accepted without a
            // matching drug.
            case ("ID", "DRUG") when int.Parse(answer, CultureInfo.InvariantCulture) is > 0 and var drugid && _content.Drugs.All(d => d.drugid != drugid):
                _problems.Add(file, $"{where}: unknown drug id {drugid}");
                break;
            // The test for DRUG is needed because a known drug id fails the case above and would
            // otherwise be looked up among the countries.
            case ("ID", _) when attribute.code != "DRUG" && int.Parse(answer, CultureInfo.InvariantCulture) is > 0 and var countryid
                && _content.Countries.All(c => c.countryid != countryid):
                _problems.Add(file, $"{where}: unknown country id {countryid}");
                break;
            case (not ("BOOL" or "PCT" or "INT" or "DATE" or "ID"), _):
                _problems.Add(file, $"{where}: attribute type {attribute.type} cannot be tested; the assertion is always false");
                break;
        }
    }

    private void CheckAnswerAssertion(AssertionModel assertion, string answer, string file, string where)
    {
        if (!_content.DialogGraphs.TryGetValue(assertion.dialogid, out var graph))
        {
            _problems.Add(file, $"{where}: unknown dialogue id {assertion.dialogid}");
            return;
        }
        // The id alone is not enough: a node with that id but of another type counts as no
        // question.
        var question = graph.Nodes.FirstOrDefault(n => n.I == assertion.questionid && n.T == NodeType.NODE_QUESTION);
        if (question is null)
        {
            _problems.Add(file, $"{where}: dialogue {assertion.dialogid} has no question {assertion.questionid}");
            return;
        }
        // The text must equal an option exactly, including case and spaces. A question without
        // options accepts only the two bracketed answers, since All is true for an empty list.
        if (answer is not (Unanswered or AnsweredSinceDue) && question.O.All(o => o.D != answer))
        {
            _problems.Add(file, $"{where}: \"{answer}\" is not an option of question {assertion.questionid} in dialogue {assertion.dialogid}");
        }
    }
}
