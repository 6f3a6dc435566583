namespace menus;

public static class Localization
{
    /// <summary>Gives a label, or the first label of a button, the text of a key once it is on the stage.</summary>
    public static T Localized<T>(this T element, string textKey)
        where T : Element => element.And(new LocalizedText(textKey));

    sealed class LocalizedText(string textKey) : Component
    {
        protected override void OnCreated() =>
            Node.Find<Label>()!.Text = Stage.Service<ITextManager>()!.GetText(textKey);
    }
}
