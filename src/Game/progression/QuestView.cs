using System.Globalization;
using System.Text;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Resources;

namespace Hauler.Game.Progression;

/// <summary>
/// The board over a quest's holder: what the running quest on that holder still asks for
/// ("logs 4/10", one line per resource), hidden while no quest runs there.
/// </summary>
/// <remarks>
/// The counts follow the holder while the quest runs, so the board never shows a stale
/// number after a delivery. When one quest on the holder ends and the next starts on the same
/// holder, the controller starts the next before the board hears the end, so the board hides
/// only when the quest it shows ends.
/// </remarks>
public sealed class QuestView : Component
{
    [Authored] private ResourcesHolder? _resourcesHolder;
    [Authored] private TextLabel? _textField;
    [Authored] private Image? _image;

    private readonly Action<Quest> _onQuestStart;
    private readonly Action<Quest> _onQuestFinish;
    private readonly Action<string, int> _onCountChanged;
    private readonly StringBuilder _text = new();
    private readonly List<Quest> _listened = new();
    private Quest? _shown;
    private bool _subscribed;

    public QuestView()
    {
        _onQuestStart = OnQuestStart;
        _onQuestFinish = OnQuestFinish;
        _onCountChanged = OnCountChanged;
    }

    /// <summary>The quest on the board; null while hidden.</summary>
    public Quest? Shown => _shown;

    /// <summary>The holder whose running quest this board shows.</summary>
    public ResourcesHolder? ResourcesHolder => _resourcesHolder;

    public void Show(Quest quest)
    {
        if (_shown != quest) ListenToHolder(false);
        _shown = quest;
        ListenToHolder(true);
        Refresh();
        if (_textField != null) _textField.Enabled = true;
        if (_image != null) _image.Enabled = true;
    }

    public void Hide()
    {
        ListenToHolder(false);
        _shown = null;
        if (_textField != null) _textField.Enabled = false;
        if (_image != null) _image.Enabled = false;
    }

    protected override void OnCreate()
    {
        QuestController.OnQuestStart += _onQuestStart;
        _subscribed = true;
        Hide();
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) QuestController.OnQuestStart -= _onQuestStart;
        _subscribed = false;
        for (int i = 0; i < _listened.Count; i++) _listened[i].OnQuestFinish -= _onQuestFinish;
        _listened.Clear();
        ListenToHolder(false);
    }

    private void OnQuestStart(Quest quest)
    {
        if (_resourcesHolder == null || !ReferenceEquals(quest.ResourcesHolder, _resourcesHolder)) return;
        quest.OnQuestFinish += _onQuestFinish;
        _listened.Add(quest);
        Show(quest);
    }

    private void OnQuestFinish(Quest quest)
    {
        quest.OnQuestFinish -= _onQuestFinish;
        _listened.Remove(quest);
        if (ReferenceEquals(quest, _shown)) Hide();
    }

    private void OnCountChanged(string resourceID, int count) => Refresh();

    private void ListenToHolder(bool listen)
    {
        var holder = _shown?.ResourcesHolder;
        if (holder == null) return;
        holder.OnResourcesCountChanged -= _onCountChanged;
        if (listen) holder.OnResourcesCountChanged += _onCountChanged;
    }

    private void Refresh()
    {
        if (_shown == null || _textField == null) return;
        var holder = _shown.ResourcesHolder;
        var needs = _shown.Resources;
        _text.Clear();
        for (int i = 0; i < needs.Count; i++)
        {
            var resource = needs[i].Value;
            if (resource == null) continue;
            if (_text.Length > 0) _text.Append('\n');
            int has = holder != null ? holder.GetResourceCount(resource.ID) : 0;
            _text.Append(resource.ID).Append(' ')
                .Append(has.ToString(CultureInfo.CurrentCulture)).Append('/')
                .Append(needs[i].Count.ToString(CultureInfo.CurrentCulture));
        }
        _textField.Text = _text.ToString();
    }
}
