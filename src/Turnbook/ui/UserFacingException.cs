namespace Turnbook.UI;

/// An error whose message is already meant for the user (translated).
public sealed class UserFacingException(string message) : Turnbook.Platform.RefusedAction(message);
