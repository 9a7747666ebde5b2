/*
 * GTweener runs these on start, step and completion, plain form first.
 */
namespace UiKit;

public delegate void GTweenCallback();

public delegate void GTweenCallback1(GTweener tweener);
