using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Shows the picture drawn for the child chosen on the character selection (a face close-up, say).</summary>
public sealed class ChosenKidPicture : Component
{
    public SpriteRenderer? picture;

    /// <summary>One picture per character, in character order.</summary>
    public List<Sprite> perKid = [];

    protected override void Awake()
    {
        var index = GameManager.Instance.kidsCount;
        if (picture is not null && index >= 0 && index < perKid.Count)
        {
            picture.Sprite = perKid[index];
        }
    }
}
