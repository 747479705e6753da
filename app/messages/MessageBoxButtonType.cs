/*
 * Lists the answers a message box can give its caller.
 */
namespace Nimbrel.App.Messages;

public enum MessageBoxButtonType
{
    OK = 0,
    Cancel = 1,
    Yes = 2,
    No = 3,
    Retry = 4,
}
