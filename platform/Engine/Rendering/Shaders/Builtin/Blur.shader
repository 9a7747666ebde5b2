<shader name="Tessel/Blur">
  <texture name="_MainTex"/>
  <vector name="_Parameter" default="1 -1 0 0" description="x is the distance between samples, in pixels"/>
  <float name="_ColorScale" default="1"/>
  <common><![CDATA[
    vec4 blur(vec2 uv, vec2 direction)
    {
        vec2 offset = direction * _MainTex_TexelSize.xy * _Parameter.x;
        vec4 sum = texture(_MainTex, uv) * 20.0;
        sum += (texture(_MainTex, uv + offset) + texture(_MainTex, uv - offset)) * 15.0;
        sum += (texture(_MainTex, uv + offset * 2.0) + texture(_MainTex, uv - offset * 2.0)) * 6.0;
        sum += texture(_MainTex, uv + offset * 3.0) + texture(_MainTex, uv - offset * 3.0);
        return sum / 64.0;
    }
  ]]></common>
  <pass name="Vertical" cull="Off" depthTest="Always" depthWrite="Off">
    <varyings>vec2 uv;</varyings>
    <vertex>void main() { uv = inUv0.xy; gl_Position = toClip(inPosition); }</vertex>
    <fragment>void main() { outColor = blur(uv, vec2(0.0, 1.0)); }</fragment>
  </pass>
  <pass name="Horizontal" cull="Off" depthTest="Always" depthWrite="Off">
    <varyings>vec2 uv;</varyings>
    <vertex>void main() { uv = inUv0.xy; gl_Position = toClip(inPosition); }</vertex>
    <fragment>void main() { outColor = blur(uv, vec2(1.0, 0.0)) * vec4(vec3(_ColorScale), 1.0); }</fragment>
  </pass>
</shader>
