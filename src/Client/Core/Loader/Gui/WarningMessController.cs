using Platform.UI;

namespace Tessel;

public enum MessageAnswer { None = 0, Yes = 1, Cancel = 2, No = 3 }

/// <summary>
/// The message box: a caption, a message and up to three buttons, each shown only when its action
/// was given. A button press records the answer and closes the box; the manager runs the action
/// of the answer once the box has closed.
/// </summary>
public class WarningMessController : PopUpsController
{
    public Text? caption;
    public Text? message;
    public Button? yesButton;
    public Button? noButton;
    public Button? cancelButton;

    public MessageAnswer Answer { get; private set; } = MessageAnswer.None;

    public string Caption
    {
        get => caption?.text ?? "";
        set { if (caption != null) caption.text = value ?? ""; }
    }

    public string Message
    {
        get => message?.text ?? "";
        set { if (message != null) message.text = value ?? ""; }
    }

    protected override void OnCreated()
    {
        yesButton?.OnClick.AddListener(Yes_Click);
        noButton?.OnClick.AddListener(No_Click);
        cancelButton?.OnClick.AddListener(Cancel_Click);
    }

    public void SetMessage(string? captionText, string? messageText, bool yesShown, bool cancelShown, bool noShown)
    {
        Caption = captionText ?? "";
        Message = messageText ?? "";
        yesButton?.GameObject.SetActive(yesShown);
        cancelButton?.GameObject.SetActive(cancelShown);
        noButton?.GameObject.SetActive(noShown);
    }

    public void Yes_Click() => Answered(MessageAnswer.Yes);
    public void No_Click() => Answered(MessageAnswer.No);
    public void Cancel_Click() => Answered(MessageAnswer.Cancel);

    private void Answered(MessageAnswer answer)
    {
        Answer = answer;
        CloseWindow(playClose);
    }
}
