/*
 * Builds the picker once, hidden, and installs a delegate on the controller that fills the
 * captions and shows it. The handlers share the captured variable shown, which holds the offered
 * articles while a choice is pending and is null otherwise, so clicks outside that time do
 * nothing.
 */
using Engine;
using Engine.Text;

/// <summary>A plain picker for the player's new post: the three candidates and a way out.</summary>
public static class NewPostPickerPanel
{
    public static void Build(RectTransform parent, GameplayController g)
    {
        var layer = new GameObject("New Post Picker", parent);
        layer.transform.Stretch();
        layer.AddComponent<Image>().color = Palette.page;
        Ui.Text(layer.transform, "Title", "Choose a post to publish", 260, 40, 760, 36, 26, FontWeight.Bold);
        var buttons = new Button[GameplayController.PICKER_CANDIDATES];
        var labels = new Label[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Tops step by 130 for a height of 110, leaving gaps of 20: 110, 240, 370.
            buttons[i] = Ui.Button(layer.transform, $"Candidate {i}", "", 260, 110 + i * 130, 760, 110, Palette.card);
            labels[i] = buttons[i].rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!;
            labels[i].color = Palette.ink;
            labels[i].fontSize = 17;
            labels[i].horizontalAlignment = HorizontalTextAlignment.Left;
            labels[i].rectTransform.Stretch(24, 12, 24, 12);
        }
        var cancel = Ui.Button(layer.transform, "Cancel", "Publish nothing", 540, 520, 200, 44, Palette.slate);
        layer.SetActive(false);

        Article[]? shown = null;
        void Close(int index)
        {
            layer.SetActive(false);
            var choices = shown!;
            // Cleared before the callback, so a choice is reported once and a picker reopened from
            // within it keeps its new articles.
            shown = null;
            g.OnNewPostChosen(choices, index);
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            // Each handler needs its own copy, as the loop variable is shared by the lambdas.
            int index = i;
            buttons[i].onClick.AddListener(() => { if (shown is not null) Close(index); });
        }
        // An index of -1 reports that nothing was chosen.
        cancel.onClick.AddListener(() => { if (shown is not null) Close(-1); });
        g.newPostPicker = choices =>
        {
            shown = choices;
            // Needs at least one article per button.
            for (int i = 0; i < labels.Length; i++) labels[i].text = choices[i].headline + "\n" + choices[i].copySansLinks;
            layer.SetActive(true);
        };
    }
}
