using Tidewire.Game.services;
using Tidewire.Game.ui;
namespace Tidewire.Game.ui;

/// <summary>The cloud save as the buttons use it: a new controller per operation, or an honest "not set up".</summary>
public sealed class CloudSave : ICloudSave
{
    public static ICloudSave Instance { get; set; } = new CloudSave();

    /// <summary>The controller of the last operation, for the screen that shows its message.</summary>
    public CloudSaveController? Last { get; private set; }

    public bool IsConfigured => ApiConfig.IsConfigured;

    public void Upload(Action onComplete) => Run(onComplete, CloudSaveController.Text_UploadFailed, (c, done) => c.UploadUserGameData(done));

    public void Download(Action onComplete) => Run(onComplete, CloudSaveController.Text_DownloadFailed, (c, done) => c.DownloadUserGameData(done));

    private void Run(Action onComplete, int failedText, Action<CloudSaveController, Action> start)
    {
        var controller = new CloudSaveController();
        Last = controller;
        if (!IsConfigured)
        {
            onComplete();
            controller.ShowMessage(CloudSaveController.NotConfiguredText(failedText), afterClose: null);
            return;
        }
        start(controller, onComplete);
    }
}
