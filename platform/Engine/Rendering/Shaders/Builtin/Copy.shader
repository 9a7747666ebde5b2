<shader name="Tessel/Copy">
  <texture name="_MainTex" default="clear"/>
  <pass cull="Off" depthTest="Always" depthWrite="Off">
    <varyings>vec2 uv;</varyings>
    <vertex>void main() { uv = inUv0.xy; gl_Position = toClip(inPosition); }</vertex>
    <fragment>void main() { outColor = texture(_MainTex, uv); }</fragment>
  </pass>
</shader>
