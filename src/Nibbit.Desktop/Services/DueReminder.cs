namespace Nibbit.Desktop.Services;

/// <summary>A reminder that has not been shown yet: when it falls due (UTC) and what it says.</summary>
public sealed record DueReminder(DateTime DueUtc, string Title, string Text);
