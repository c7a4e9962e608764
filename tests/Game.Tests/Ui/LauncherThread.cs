namespace Game.Tests.Ui;

/// <summary>Answers a browser launch as a real launcher does: from a thread of its own, after the click's frame.</summary>
internal static class LauncherThread
{
    public static void AnswerFromAnotherThread(Func<bool> answer)
    {
        var thread = new Thread(() => answer());
        thread.Start();
        thread.Join();
    }
}
