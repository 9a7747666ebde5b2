/*
 * Numbers the events whose handlers EventAttribute marks; that attribute takes a plain int, so a
 * member must be cast when passed to it.
 */
namespace Model;

public enum EventIdType
{
    InitSceneStart = 0,
    BehaviorTreeRunTreeEvent = 1,
    BehaviorTreeOpenEditor = 2,
    BehaviorTreeClickNode = 3,
    BehaviorTreeAfterChangeNodeType = 4,
    BehaviorTreeCreateNode = 5,
    BehaviorTreePropertyDesignerNewCreateClick = 6,
    BehaviorTreeMouseInNode = 7,
    BehaviorTreeConnectState = 8,
    BehaviorTreeReplaceClick = 9,
    BehaviorTreeRightDesignerDrag = 10,
    SessionRecvMessage = 11,
    NumbericChange = 12,
}
