using HostEngine;
using HostEngine.Java;
using Model;

/// <summary>One notification as the Java plug-in takes it.</summary>
public class Notification
{
    public const string PluginClass = "com.tarngame.notify.Notification";

    public JavaObject? pluginObject;
    public string Title;
    public string Content;
    public Color IconColor = Color.white;
    public bool colorEnabled;
    public int id;
    public int Count;
    public int scheduleMilliseconds;
    public long milliseconds;

    public Notification(string title, string content)
    {
        (Title, Content) = (title, content);
        using var activity = JavaClass.CurrentActivity;
        pluginObject = activity is null ? null : new JavaObject(PluginClass, activity);
    }

    public static string colorToHex(Color color) =>
        $"#{(int)(color.r * 255):X2}{(int)(color.g * 255):X2}{(int)(color.b * 255):X2}";

    public Notification setID(int id)
    {
        this.id = id;
        return this;
    }

    public Notification setInterval(int seconds)
    {
        milliseconds = seconds * 1000L;
        return this;
    }

    public Notification setCount(int count)
    {
        Count = count;
        return this;
    }

    public Notification setColor(Color color)
    {
        (IconColor, colorEnabled) = (color, true);
        return this;
    }

    public Notification setSchedule(DateTime time)
    {
        scheduleMilliseconds = (int)(time - EngineRuntime.Current.Clock.GetLocalNow().DateTime).TotalMilliseconds;
        return this;
    }

    /// <summary>Sends it. A failure on the Java side is logged, never passed on.</summary>
    public void start()
    {
        var color = colorToHex(IconColor);
        Log.Info(color);
        try
        {
            pluginObject?.Call("Notify", id, Title, Content, colorEnabled ? color : null, scheduleMilliseconds, milliseconds, Count - 1);
        }
        catch (Exception failure)
        {
            Debug.LogException(failure);
        }
    }
}

namespace LocalNotify
{
    /// <summary>Local notifications for the scripts. Nothing reaches it yet: the scripts' entry is empty.</summary>
    public static class NotificationHelper
    {
        public static NotificationSystem? ctrl { get => Model.BootRun.Current.Notifications; set => Model.BootRun.Current.Notifications = value; }

        public static void SetNotification(int notificationID, string title, string content, int delayTime, int firstShowTime, int notificationCount)
        {
            ctrl ??= new NotificationSystem();
            ctrl.notificationID = notificationID;
            ctrl.Title = title;
            ctrl.Content = content;
            var delay = calculateDelayTime(delayTime);
            (ctrl.delay.Days, ctrl.delay.Hours, ctrl.delay.Minutes) = (delay.Days, delay.Hours, delay.Minutes);
            ctrl.ScheduleEnabled = firstShowTime >= 1;
            if (ctrl.ScheduleEnabled)
                ctrl.StartSchedule = EngineRuntime.Current.Clock.GetLocalNow().DateTime.AddMinutes(firstShowTime);
            ctrl.delay.Count = notificationCount < 2 ? 1 : notificationCount;
            ctrl.StartNotification();
        }

        public static Delay calculateDelayTime(int minutes) =>
            new() { Days = minutes / 1440, Hours = minutes % 1440 / 60, Minutes = minutes % 60, Seconds = 0 };
    }
}
