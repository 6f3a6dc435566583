namespace progression;

/// <summary>The name and the task of a quest, as the player reads them.</summary>
public static class QuestTexts
{
    extension(ITextManager textManager)
    {
        public string QuestTitle(Quest quest) => textManager.GetText("quest.shortDesc." + keyOf(quest));

        public string QuestBody(Quest quest) =>
            textManager.GetText("quest.body." + keyOf(quest)).Replace("##count##", $"{quest.requirementCount}");
    }

    static string keyOf(Quest quest) => quest.textKey == "" ? quest.name : quest.textKey;
}
