using Tidewire.Engine.Core;

namespace Tidewire.Game.settings;

/// <summary>The rating area: its icon and reset button start hidden.</summary>
public class GradeAreaCtrl : Component
{
    public Node _gracIcon = null!;

    public Node _resetButton = null!;

    protected override void Start()
    {
        _gracIcon.SetActive(false);
        _resetButton.SetActive(false);
    }
}
