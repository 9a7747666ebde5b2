using HostEngine;
using Model;

/// <summary>The pending settings of one local notification.</summary>
public class NotificationSystem
{
    public string Title = "Hello";
    public string Content = "Hello World!";
    public bool ColorEnabled;
    public bool ScheduleEnabled;
    public Color IconColor = Color.white;
    public DateTime StartSchedule;
    public Delay delay = new();
    public int notificationID;

    /// <summary>Hands the notification to the plug-in; settings out of range are logged and sent nowhere.</summary>
    public void StartNotification()
    {
        if (notificationID < 0 || delay.Days < 0 || delay.Hours < 0 || delay.Minutes < 0 || delay.Seconds < 0 || delay.Count < 0)
        {
            Log.Error(new ArgumentOutOfRangeException(nameof(delay)).Message + "通知设置错误");
            return;
        }

        var notification = new Notification(Title, Content).setID(notificationID);
        if (ColorEnabled)
            notification.setColor(IconColor);
        if (ScheduleEnabled)
            notification.setSchedule(StartSchedule);

        notification.milliseconds = (delay.Seconds + (delay.Minutes * 60L) + (delay.Hours * 3600L) + (delay.Days * 86400L)) * 1000;
        notification.Count = delay.Count;
        notification.start();
    }
}
