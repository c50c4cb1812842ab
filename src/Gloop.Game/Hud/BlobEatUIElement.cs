using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The notice shown each time the player eats a blob: the eaten blob's name in its colour, with a short pop.</summary>
public sealed class BlobEatUIElement : Component
{
    public Animation? eatAnim;
    public Text? blobName;

    /// <summary>Hides the notice, writes the name and shows it again: the animation starts over on every call.</summary>
    public void PlayUIEat(string name, Color color)
    {
        SceneObject.SetActive(false);
        if (blobName != null)
        {
            blobName.text = name;
            blobName.color = color;
        }
        SceneObject.SetActive(true);
        eatAnim?.Play();
    }
}
