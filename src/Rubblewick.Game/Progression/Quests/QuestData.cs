namespace Rubblewick.Game.Progression.Quests;

/// <summary>The current quest: chunks still missing per resource, the product it names, and how far it has come.</summary>
public sealed class QuestData
{
    public Dictionary<int, int> remains = new();
    public string productId = "";
    public bool accepted;
    public bool completed;
}
