using System.Text.Json.Nodes;
using Steady.Data.Content;

namespace Steady.ContentTool.Tests;

/// <summary>
/// The weekly side-effect check: every danger sign is asked on the way through the check, and each
/// danger answer tells the patient to call the clinic before the next dose (the clinic may stop a drug) and
/// opens the contact screen with the clinic's number and the emergency number, while the harmless answers do neither.
/// </summary>
public class SideEffectTriageTests
{
    private const int SIDE_EFFECT_CHECK = 51;
    private const string CONTACT_SCREEN = "12";
    private const string CALL_BEFORE_NEXT_DOSE = "Please call your clinic today, before your next dose, and ask whether to take it. If you cannot reach them, call emergency help.";

    public static TheoryData<string, string, bool> Answers => new()
    {
        { "Is your urine dark, like tea or cola?", "Yes", true },
        { "Are your skin or the whites of your eyes yellow?", "Yes", true },
        { "Has your eyesight changed? Blurred, or colours look different?", "Yes", true },
        { "Do you have a new skin rash?", "Yes", true },
        { "Do your feet tingle or feel numb?", "Yes, and it gets worse", true },
        { "Do you bruise or bleed easily?", "Yes", true },
        { "Do you have belly pain and no appetite?", "Yes", true },
        { "Have you had a fever for more than three days?", "Yes", true },
        { "Do you feel confused, or very sleepy?", "Yes", true },
        { "Are your urine, sweat or tears orange-red?", "Yes", false },
        { "Do your feet tingle or feel numb?", "Yes, a little", false },
        { "Is your urine dark, like tea or cola?", "No", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_danger_answer_asks_the_patient_to_call_before_the_next_dose(string question, string answer, bool danger)
    {
        var nodes = Graph();
        var asked = Reachable(nodes);
        var questionNode = nodes.Values.Single(n => (int)n["t"]! == 2 && (string?)n["d"] == question);
        Assert.Contains((int)questionNode["i"]!, asked);

        var option = questionNode["o"]!.AsArray().Single(o => (string?)o!["d"] == answer)!;
        var (said, cutscenes) = WalkUntilNextQuestion(nodes, (int)option["n"]!);

        Assert.Equal(danger, said.Contains(CALL_BEFORE_NEXT_DOSE));
        Assert.Equal(danger, cutscenes.Contains(CONTACT_SCREEN));
    }

    private static Dictionary<int, JsonNode> Graph()
    {
        var dialog = ContentSet.Load(Repository.ContentDirectory).Dialogs.Single(d => d.dialogid == SIDE_EFFECT_CHECK);
        return JsonNode.Parse(dialog.data!)!["nodes"]!.AsArray().ToDictionary(n => (int)n!["i"]!, n => n!);
    }

    // Info and cutscene nodes (and the conditions between them, both ways) from a node until the next question or the end.
    private static (List<string> Said, List<string> Cutscenes) WalkUntilNextQuestion(Dictionary<int, JsonNode> nodes, int id)
    {
        var said = new List<string>();
        var cutscenes = new List<string>();
        var pending = new Stack<int>([id]);
        var seen = new HashSet<int>();
        while (pending.TryPop(out var next))
        {
            if (next == 0 || !seen.Add(next) || !nodes.TryGetValue(next, out var node)) continue;
            switch ((int)node["t"]!)
            {
                case 1: said.Add((string)node["d"]!); pending.Push((int)node["n"]!); break;
                case 7: cutscenes.Add((string)node["d"]!); pending.Push((int)node["n"]!); break;
                case 6: pending.Push((int?)node["nt"] ?? 0); pending.Push((int?)node["nf"] ?? 0); break;
            }
        }
        return (said, cutscenes);
    }

    private static HashSet<int> Reachable(Dictionary<int, JsonNode> nodes)
    {
        var reached = new HashSet<int>();
        var pending = new Stack<int>([1]);
        while (pending.TryPop(out var id))
        {
            if (id == 0 || !reached.Add(id) || !nodes.TryGetValue(id, out var node)) continue;
            pending.Push((int?)node["n"] ?? 0);
            pending.Push((int?)node["nt"] ?? 0);
            pending.Push((int?)node["nf"] ?? 0);
            foreach (var option in node["o"]?.AsArray() ?? []) pending.Push((int?)option!["n"] ?? 0);
        }
        return reached;
    }
}
