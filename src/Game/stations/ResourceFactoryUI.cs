using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;

namespace Hauler.Game.Stations;

/// <summary>
/// The sign over a factory: the first input's icon and the output's icon, cross-faded by the
/// progress of the current cycle. The fade itself is the sign material's business; the sign
/// only feeds it "_Texture_1" (the icon's picture) and "_Mix_Value" (how much of it shows).
/// </summary>
public sealed class ResourceFactoryUI : Component
{
    public const string TextureProperty = MaterialShaders.CrossFadeTexture;
    public const string MixProperty = MaterialShaders.CrossFadeMix;

    [Authored] private ResourcesFactory? _factory;
    [Authored] private SpriteRenderer? _inputIcon;
    [Authored] private SpriteRenderer? _outputIcon;

    private Resource? _inputResource;
    private Resource? _outputResource;

    /// <summary>The two sprites' own materials: input first, output second.</summary>
    private List<Material> _iconsMaterials = new();

    public IReadOnlyList<Material> IconsMaterials => _iconsMaterials;

    protected override void OnFirstFrame()
    {
        if (_factory == null) return;
        _inputResource = _factory.GetInputResource().Value;
        _outputResource = _factory.GetOutputResource().Value;
        _iconsMaterials = new List<Material>(2);
        SetUp(_inputIcon, _inputResource);
        SetUp(_outputIcon, _outputResource);
    }

    protected override void OnFrame()
    {
        // Every other frame is smooth enough for a fade and halves the material updates.
        if (_factory == null || _iconsMaterials.Count < 2 || Clock.FrameCount % 2 != 0) return;
        float progress = _factory.Progress;
        _iconsMaterials[0].SetFloat(MixProperty, 1f - progress);
        _iconsMaterials[1].SetFloat(MixProperty, progress);
    }

    private void SetUp(SpriteRenderer? sprite, Resource? resource)
    {
        if (sprite == null) return;
        var icon = resource?.Icon;
        sprite.Sprite = icon;
        // Reading the material gives the sprite its own copy, so other signs keep theirs.
        var material = sprite.Material;
        material.SetTexture(TextureProperty, icon?.Texture);
        _iconsMaterials.Add(material);
    }
}
