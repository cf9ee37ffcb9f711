using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Keeps its object's text in the grown-ups' language, also when the language changes while it shows.</summary>
public sealed class LocalizedText : Component
{
    public string key = "";

    private Text? text;
    private Action? refresh;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void OnEnable()
    {
        LanguageChoice.Apply();
        refresh ??= Refresh;
        UiLanguage.Changed += refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (refresh is not null)
        {
            UiLanguage.Changed -= refresh;
        }
    }

    private void Refresh()
    {
        if (text is not null && key.Length > 0)
        {
            text.Value = GrownUpTexts.Get(key);
        }
    }
}
