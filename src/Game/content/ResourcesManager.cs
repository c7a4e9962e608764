using System.Numerics;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Hands out the game's content: panel templates by name, new tiles and hammers, the smoke effect and the
/// sprites the panels and the next-animal preview show. Its fields are set by the scene
/// (<see cref="ContentTemplates.CreateResourcesManager"/>) and never changed by code.
/// </summary>
public sealed class ResourcesManager : MonoSingleton<ResourcesManager>
{
    private readonly List<ParticleBurst> smokePool = new();

    /// <summary>Folder of the panel templates; a panel is registered under this and its type name.</summary>
    public const string PanelFolder = "UI/";

    /// <summary>Icon of the settings panel's leave button when it quits the game (opened outside play).</summary>
    public Sprite? m_QuitSprite;

    /// <summary>Icon of the same button when it goes back to the main menu (opened during play).</summary>
    public Sprite? m_HomeSprite;

    /// <summary>Tile template names, indexed by level from 0; eleven entries.</summary>
    public string[] m_AnimalBases = Array.Empty<string>();

    /// <summary>Preview picture of each level, indexed by level from 0.</summary>
    public Sprite[] m_AnimalSprites = Array.Empty<Sprite>();

    /// <summary>Template of the smoke puff shown at a merge and at a hammer smash.</summary>
    public string? m_SmokeSys;

    /// <summary>Template of the hammer booster.</summary>
    public string? m_Hammer;

    /// <summary>
    /// The name of the panel template for <paramref name="name"/> (a panel's type name, such as "UIMain"), or null
    /// when none is registered. Our templates cannot be loaded without being built, so the panel manager gets the
    /// template's name and makes the one copy itself with <see cref="Templates.Instantiate"/>.
    /// </summary>
    public string? LoadUI(string name)
    {
        var path = PanelFolder + name;
        return Scene.Runtime.Templates.Contains(path) ? path : null;
    }

    /// <summary>
    /// A new tile of <paramref name="level"/> (0 to 10, not checked), made from its template with no parent.
    /// The pool parents and places it.
    /// </summary>
    public TileBase GetTile(int level)
    {
        var template = m_AnimalBases[level];
        var tile = Instantiate(template, Vector3.Zero, nameof(m_AnimalBases));
        return tile.GetComponent<TileBase>()
            ?? throw new InvalidOperationException($"The tile template '{template}' makes no {nameof(TileBase)}.");
    }

    /// <summary>The preview picture of <paramref name="level"/> (0 to 10, not checked); the same object every time.</summary>
    public Sprite GetAnimalSprite(int level) => m_AnimalSprites[level];

    /// <summary>A new hammer with no parent; the caller parents it and destroys it when it is done.</summary>
    public Transform GetHammer() => Instantiate(m_Hammer, Vector3.Zero, nameof(m_Hammer)).Transform;

    /// <summary>
    /// Shows a smoke puff at a world position for a tile of <paramref name="level"/> (clamped to 0..10): sized to the
    /// tile and tinted from its animal (<see cref="ContentTemplates.SmokeLook"/>). Smokes are pooled: one that has
    /// faded is played again, and a new one is made from the template only when all are still fading, so a warm
    /// game makes none.
    /// </summary>
    public ParticleBurst GenerateSmokeEffect(Vector3 position, int level)
    {
        ParticleBurst? smoke = null;
        for (var i = 0; i < smokePool.Count; i++)
        {
            if (!smokePool[i].IsPlaying)
            {
                smoke = smokePool[i];
                break;
            }
        }
        if (smoke is null)
        {
            smoke = Instantiate(m_SmokeSys, position, nameof(m_SmokeSys)).GetComponent<ParticleBurst>()
                ?? throw new InvalidOperationException($"The smoke template '{m_SmokeSys}' makes no {nameof(ParticleBurst)}.");
            smoke.PlayOnStart = false;
            smoke.DestroyWhenDone = false;
            smokePool.Add(smoke);
        }
        smoke.Transform.Position = position;
        ContentTemplates.SmokeLook(smoke, level);
        smoke.Play();
        return smoke;
    }

    /// <summary><see cref="m_QuitSprite"/> when the leave button quits the game, <see cref="m_HomeSprite"/> when it goes home.</summary>
    public Sprite? GetQuitSprite(bool isQuit) => isQuit ? m_QuitSprite : m_HomeSprite;

    private SceneObject Instantiate(string? template, Vector3 position, string field)
    {
        if (template is null)
        {
            throw new InvalidOperationException($"{nameof(ResourcesManager)}.{field} is not set; the scene must name a template.");
        }
        return Scene.Runtime.Templates.Instantiate(template, null, position)
            ?? throw new InvalidOperationException($"No template is registered as '{template}' ({nameof(ResourcesManager)}.{field}).");
    }
}
